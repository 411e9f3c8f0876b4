using System;

namespace Kavro.Engine;

/// <summary>
/// The one rule for "time is up", shared by every wait, countdown and timed step of the engine and the packages, so
/// that a length of time ends on the same frame whichever of them counts it.
/// </summary>
/// <remarks>
/// Frame times and lengths are floats that stand for decimal values (1/60 s, 0.1 s, 0.3 s), each stored a little
/// off. Summed in double, sixty frames of 1/60 s come within a few nanoseconds of a second, but may fall short of
/// it; summed in float they fall short by far more. The rule therefore asks for the sum in double and counts a sum
/// within a microsecond per second of the length (at least a microsecond) as reaching it: three frames of 0.1 s
/// make 0.3 s and sixty frames of 1/60 s make a second, while a real shortfall (a tenth of a frame, say) does not.
/// </remarks>
public static class ElapsedTime
{
    /// <summary>
    /// Whether <paramref name="elapsed"/> seconds (frame times summed in double) reach a length of
    /// <paramref name="seconds"/>. A length of 0 or less is reached at once.
    /// </summary>
    public static bool Reaches(double elapsed, float seconds) => elapsed >= seconds - Allowance(seconds);

    /// <summary>The shortfall that still counts as reaching a length of <paramref name="seconds"/>.</summary>
    public static double Allowance(float seconds) => 1e-6 * Math.Max(1.0, seconds);
}

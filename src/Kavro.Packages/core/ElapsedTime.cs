using System;

namespace Kavro.Core;

/// <summary>When a sum of frame times has reached a length of time.</summary>
internal static class ElapsedTime
{
    /// <summary>
    /// Whether <paramref name="elapsed"/> seconds (frame times summed in double) reach <paramref name="seconds"/>.
    /// Frame times and lengths are floats that stand for decimal values (0.1 s, 0.3 s), each stored a little off;
    /// a sum within a microsecond per second of the length counts as reaching it, so three frames of 0.1 s make
    /// 0.3 s and sixty frames of 1/60 s make a second.
    /// </summary>
    public static bool Reaches(double elapsed, float seconds) => elapsed >= seconds - (1e-6 * Math.Max(1.0, seconds));
}

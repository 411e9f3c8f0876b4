using System;

namespace Kavro.Tween;

/// <summary>Reshapes a step's normalized time into back-and-forth curves.</summary>
public static class TimeMath
{
    /// <summary>0 → 1 → 0: twice the time up to the half, then back down.</summary>
    public static float NormalizedToPingPong(float normalizedTime) =>
        normalizedTime < 0.5f ? 2f * normalizedTime : 2f * (1f - normalizedTime);

    /// <summary>
    /// A triangle wave of <paramref name="nSwingNumber"/> cycles over [0, 1]. Each cycle starts and ends at 0.5,
    /// reaches 0 at its first quarter and 1 at its third quarter.
    /// </summary>
    public static float NormalizedToSwing(float normalizedTime, int nSwingNumber)
    {
        float cycles = nSwingNumber * normalizedTime;
        float phase = Math.Clamp(cycles - MathF.Floor(cycles), 0f, 1f);
        if (phase <= 0.25f)
        {
            return 0.5f - (2f * phase);
        }

        if (phase >= 0.75f)
        {
            return 1f - (2f * (phase - 0.75f));
        }

        return 2f * (phase - 0.25f);
    }
}

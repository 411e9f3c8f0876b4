namespace Kavro.Engine;

/// <summary>
/// The frame clock. The frame loop steps it once per frame; everything that animates reads
/// <see cref="DeltaTime"/>, the scaled and clamped length of the current frame in seconds.
/// </summary>
public static class Time
{
    /// <summary>Length of one fixed physics step: 50 steps per second.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Default upper bound of one frame's delta, so a stall never becomes one huge step.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private static float fixedStepAccumulator;

    /// <summary>Scaled, clamped seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Clamped seconds of the current frame, not affected by <see cref="TimeScale"/>.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the clock was reset.</summary>
    public static float TimeSinceStart { get; private set; }

    /// <summary>Unscaled seconds since the clock was reset.</summary>
    public static float UnscaledTime { get; private set; }

    /// <summary>Number of frames stepped since the clock was reset; 0 before the first frame.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Fixed physics steps that fell due in the current frame.</summary>
    public static int FixedStepsThisFrame { get; private set; }

    /// <summary>Multiplier of scaled time; 0 freezes it.</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>Upper bound of one frame's unscaled delta.</summary>
    public static float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>
    /// Advances the clock by one frame of <paramref name="unscaledDeltaTime"/> seconds (negative values count as 0,
    /// values above <see cref="MaximumDeltaTime"/> are clamped) and counts the fixed steps that fell due.
    /// </summary>
    /// <remarks>The frame loop calls this once at the start of every frame; tests that drive time by hand may too.</remarks>
    public static void Step(float unscaledDeltaTime)
    {
        float dt = unscaledDeltaTime;
        if (!(dt > 0f))
        {
            dt = 0f;
        }
        else if (dt > MaximumDeltaTime)
        {
            dt = MaximumDeltaTime;
        }

        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        UnscaledTime += dt;
        TimeSinceStart += DeltaTime;
        FrameCount++;

        fixedStepAccumulator += DeltaTime;
        int steps = 0;
        while (fixedStepAccumulator >= FixedDeltaTime)
        {
            fixedStepAccumulator -= FixedDeltaTime;
            steps++;
        }

        FixedStepsThisFrame = steps;
    }

    /// <summary>Puts the clock back to its start: no frame stepped, time scale 1.</summary>
    public static void Reset()
    {
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        TimeSinceStart = 0f;
        UnscaledTime = 0f;
        FrameCount = 0;
        FixedStepsThisFrame = 0;
        TimeScale = 1f;
        MaximumDeltaTime = DefaultMaximumDeltaTime;
        fixedStepAccumulator = 0f;
    }
}

using System;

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

    // The float step widened exactly, so that a frame of FixedDeltaTime seconds makes exactly one step due.
    private const double FixedStepLength = FixedDeltaTime;

    // Sums are kept in double so that hours of play do not lose the fractions of a frame.
    private static double fixedStepAccumulator;
    private static double timeSinceStart;
    private static double unscaledTime;
    private static float maximumDeltaTime = DefaultMaximumDeltaTime;

    private static float frameDeltaTime;

    /// <summary>
    /// Scaled, clamped seconds of the current frame; inside a fixed physics step, the length of that step
    /// (<see cref="FixedDeltaTime"/>), so code shared by both steps moves by the time its step stands for.
    /// </summary>
    public static float DeltaTime
    {
        get => InFixedStep ? FixedDeltaTime : frameDeltaTime;
        private set => frameDeltaTime = value;
    }

    /// <summary>True while the frame loop runs the fixed physics steps.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Clamped seconds of the current frame, not affected by <see cref="TimeScale"/>.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the clock was reset.</summary>
    public static float TimeSinceStart => (float)timeSinceStart;

    /// <summary>Unscaled seconds since the clock was reset.</summary>
    public static float UnscaledTime => (float)unscaledTime;

    /// <summary>Number of frames stepped since the clock was reset; 0 before the first frame.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Fixed physics steps that fell due in the current frame.</summary>
    public static int FixedStepsThisFrame { get; private set; }

    private static float timeScale = 1f;

    /// <summary>Multiplier of scaled time; 0 freezes it. Negative values are refused.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of 0 or more.");
            }

            timeScale = value;
        }
    }

    /// <summary>Upper bound of one frame's unscaled delta.</summary>
    public static float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The longest frame must be a positive number of seconds.");
            }

            maximumDeltaTime = value;
        }
    }

    /// <summary>
    /// Set by the back end while the window is minimised (see <see cref="Application.SetPaused"/>): frames still
    /// count, but no time passes in them and no fixed step falls due.
    /// </summary>
    public static bool Paused { get; set; }

    /// <summary>
    /// Advances the clock by one frame of <paramref name="unscaledDeltaTime"/> seconds (negative values count as 0,
    /// values above <see cref="MaximumDeltaTime"/> are clamped) and counts the fixed steps that fell due.
    /// </summary>
    /// <remarks>The frame loop calls this once at the start of every frame; tests that drive time by hand may too.</remarks>
    public static void Step(float unscaledDeltaTime)
    {
        float dt = unscaledDeltaTime;
        if (!(dt > 0f) || Paused)
        {
            dt = 0f;
        }
        else if (dt > MaximumDeltaTime)
        {
            dt = MaximumDeltaTime;
        }

        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        unscaledTime += dt;
        timeSinceStart += frameDeltaTime;
        FrameCount++;

        fixedStepAccumulator += frameDeltaTime;
        int steps = 0;
        while (fixedStepAccumulator >= FixedStepLength)
        {
            fixedStepAccumulator -= FixedStepLength;
            steps++;
        }

        FixedStepsThisFrame = steps;
    }

    /// <summary>Puts the clock back to its start: no frame stepped, time scale 1, not paused.</summary>
    public static void Reset()
    {
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        timeSinceStart = 0d;
        unscaledTime = 0d;
        FrameCount = 0;
        FixedStepsThisFrame = 0;
        TimeScale = 1f;
        MaximumDeltaTime = DefaultMaximumDeltaTime;
        fixedStepAccumulator = 0d;
        Paused = false;
        InFixedStep = false;
    }
}

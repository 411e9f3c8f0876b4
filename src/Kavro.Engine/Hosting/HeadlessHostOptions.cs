namespace Kavro.Engine.Hosting;

/// <summary>How a <see cref="HeadlessHost"/> is set up. Every value has a default that suits a gameplay test.</summary>
public sealed class HeadlessHostOptions
{
    /// <summary>Seconds of each frame the host steps.</summary>
    public float DeltaTime { get; init; } = 1f / 60f;

    public int ScreenWidth { get; init; } = Screen.DefaultWidth;

    public int ScreenHeight { get; init; } = Screen.DefaultHeight;

    /// <summary>Dots per inch the screen reports; 0 stands for unknown.</summary>
    public float Dpi { get; init; }

    /// <summary>Runs in developer mode instead of "on a device"; tests choose the environment explicitly.</summary>
    public bool DeveloperMode { get; init; }

    /// <summary>The persistent data folder; null gives a fresh temporary folder that the host deletes when disposed.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// Whether a script failure caught during a frame (logged as an error with its exception) makes the host throw
    /// once the frame is complete. Tests of error reporting turn it off and read the log instead.
    /// </summary>
    public bool FailOnScriptError { get; init; } = true;

    /// <summary>
    /// Where scenes loaded in the background are prepared; null (the default) prepares them at once on the calling
    /// thread (<see cref="InlineScheduler"/>), so a test that crosses a level never waits on a thread or the clock.
    /// A test of the desktop's threading passes <see cref="ThreadPoolScheduler.Instance"/>.
    /// </summary>
    public IBackgroundScheduler? BackgroundScheduler { get; init; }
}

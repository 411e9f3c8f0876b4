namespace Kavro.Engine;

/// <summary>
/// Facts about the running program that the game may ask for, and its life cycle. The back end (or the headless
/// host) reports focus changes, minimising and quitting here; each report reaches the behaviours' notifications.
/// </summary>
public static class Application
{
    public const string DefaultVersion = "0.1.0";

    /// <summary>
    /// True when the game runs in developer mode (started with <c>--dev</c> or the setting): developer cheats are
    /// live and handlers meant for development are used. A normal run is "on a device" and leaves this false.
    /// </summary>
    public static bool IsDeveloperMode { get; set; }

    /// <summary>The version text of the build.</summary>
    public static string Version { get; set; } = DefaultVersion;

    /// <summary>True while the window has the input focus.</summary>
    public static bool HasFocus { get; private set; } = true;

    /// <summary>True while the app is paused (its window minimised); no frame time passes meanwhile.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>True once the quit notifications have run.</summary>
    public static bool IsQuitting { get; private set; }

    /// <summary>True once the game asked to quit with <see cref="Quit"/>; the back end closes the window.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Back end: the window gained or lost the focus. Behaviours hear of real changes only.</summary>
    public static void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
        {
            return;
        }

        HasFocus = hasFocus;
        SceneRuntime.NotifyFocus(hasFocus);
    }

    /// <summary>
    /// Back end: the window was minimised (paused) or restored. Frame time stops while paused, and behaviours hear
    /// of real changes only.
    /// </summary>
    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        Time.Paused = paused;
        SceneRuntime.NotifyPause(paused);
    }

    /// <summary>Back end: the program is about to end (window closed, terminate signal). Runs once.</summary>
    public static void NotifyQuitting()
    {
        if (IsQuitting)
        {
            return;
        }

        IsQuitting = true;
        SceneRuntime.NotifyQuit();
    }

    /// <summary>Asks the back end to close the game at the end of the frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Back to a fresh start: focused, running, not quitting, on a device, default version.</summary>
    public static void Reset()
    {
        IsDeveloperMode = false;
        Version = DefaultVersion;
        HasFocus = true;
        IsPaused = false;
        IsQuitting = false;
        QuitRequested = false;
        Time.Paused = false;
    }
}

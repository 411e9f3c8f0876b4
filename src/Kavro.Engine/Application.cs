namespace Kavro.Engine;

/// <summary>Facts about the running program that the game may ask for.</summary>
public static class Application
{
    /// <summary>
    /// True when the game runs in developer mode (started with <c>--dev</c> or the setting): developer cheats are
    /// live and handlers meant for development are used. A normal run is "on a device" and leaves this false.
    /// </summary>
    public static bool IsDeveloperMode { get; set; }

    /// <summary>The version text of the build.</summary>
    public static string Version { get; set; } = "0.1.0";
}

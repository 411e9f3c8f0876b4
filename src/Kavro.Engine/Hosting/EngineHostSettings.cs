namespace Kavro.Engine.Hosting;

/// <summary>What every host sets up the same way, whichever platform it runs on.</summary>
public sealed class EngineHostSettings
{
    public int ScreenWidth { get; init; } = Screen.DefaultWidth;

    public int ScreenHeight { get; init; } = Screen.DefaultHeight;

    /// <summary>Dots per inch the screen reports; 0 stands for unknown.</summary>
    public float Dpi { get; init; }

    /// <summary>Runs in developer mode instead of "on a device".</summary>
    public bool DeveloperMode { get; init; }

    /// <summary>The persistent data folder; null leaves the choice to the host (<see cref="EngineHost.ChooseDataFolder"/>).</summary>
    public string? DataDirectory { get; init; }
}

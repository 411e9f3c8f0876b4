namespace Kavro.Engine.Audio;

/// <summary>Which group a sound belongs to. The music is ducked (turned down for a moment) under the effects.</summary>
public enum AudioBus
{
    /// <summary>Sounds of things happening: taps, swaps, crashes, engines, jingles.</summary>
    Effects,

    /// <summary>The background music.</summary>
    Music,
}

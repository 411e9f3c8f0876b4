using Kavro.Engine;

namespace Game;

/// <summary>The physics layers by name, and the layer number of each name, looked up once.</summary>
public static class LayerC
{
    public const string Default = "Default";
    public const string TransparentFX = "TransparentFX";
    public const string Ignore_Raycast = "Ignore Raycast";
    public const string Player = "Player";
    public const string Water = "Water";
    public const string UI = "UI";
    public const string PlayerListener = "PlayerListener";
    public const string Sort = "Sort";

    public static readonly int DefaultLayer = Layers.NameToLayer(Default);
    public static readonly int TransparentFXLayer = Layers.NameToLayer(TransparentFX);

    /// <summary>A holder's own objects sit here during its look-ahead tests, so it never sees itself.</summary>
    public static readonly int Ignore_RaycastLayer = Layers.NameToLayer(Ignore_Raycast);
    public static readonly int PlayerLayer = Layers.NameToLayer(Player);

    /// <summary>Objects of a holder that is leaving: other holders still see them, taps no longer do.</summary>
    public static readonly int WaterLayer = Layers.NameToLayer(Water);
    public static readonly int UILayer = Layers.NameToLayer(UI);
    public static readonly int PlayerListenerLayer = Layers.NameToLayer(PlayerListener);

    /// <summary>Every holder and car at level start.</summary>
    public static readonly int SortLayer = Layers.NameToLayer(Sort);
}

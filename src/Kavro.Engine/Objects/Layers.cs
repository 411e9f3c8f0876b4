using System;

namespace Kavro.Engine;

/// <summary>
/// The project's physics and rendering layers. Numbers are fixed here, once; code refers to layers by name.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Player = 6;
    public const int PlayerListener = 7;
    public const int Sort = 8;

    /// <summary>Mask with every layer set.</summary>
    public const int AllLayers = -1;

    /// <summary>Mask used by queries that are given none: every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    private static readonly string?[] names = CreateNames();

    /// <summary>The number of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName)
    {
        ArgumentNullException.ThrowIfNull(layerName);
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i] == layerName)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of a layer number, or the empty string for an unnamed one.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < names.Length ? names[layer] ?? string.Empty : string.Empty;

    /// <summary>The mask of the named layers; an unknown name is an error.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        int mask = 0;
        foreach (string layerName in layerNames)
        {
            int layer = NameToLayer(layerName);
            if (layer < 0)
            {
                throw new ArgumentException($"There is no layer named \"{layerName}\".", nameof(layerNames));
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    private static string?[] CreateNames()
    {
        var table = new string?[32];
        table[Default] = "Default";
        table[TransparentFX] = "TransparentFX";
        table[IgnoreRaycast] = "Ignore Raycast";
        table[Water] = "Water";
        table[UI] = "UI";
        table[Player] = "Player";
        table[PlayerListener] = "PlayerListener";
        table[Sort] = "Sort";
        return table;
    }
}

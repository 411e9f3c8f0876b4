using System;
using System.Collections.Generic;

namespace Kavro.Engine.Animation;

/// <summary>
/// The states of an animator, as data built in code and shareable by many animators: layers, each with named
/// states playing clips. It starts with one layer, "Base Layer".
/// </summary>
public sealed class AnimatorController
{
    public const string BaseLayerName = "Base Layer";

    private readonly List<AnimatorControllerLayer> layers = new();

    public AnimatorController() => layers.Add(new AnimatorControllerLayer(BaseLayerName));

    public int LayerCount => layers.Count;

    public AnimatorControllerLayer GetLayer(int index) => layers[index];

    /// <summary>The first layer.</summary>
    public AnimatorControllerLayer BaseLayer => layers[0];

    public AnimatorControllerLayer AddLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < layers.Count; i++)
        {
            if (layers[i].Name == name)
            {
                throw new ArgumentException($"The controller already has a layer named '{name}'.", nameof(name));
            }
        }

        var layer = new AnimatorControllerLayer(name);
        layers.Add(layer);
        return layer;
    }
}

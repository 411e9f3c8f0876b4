using System;
using Kavro.Engine.Particles;
using Kavro.Engine.UI;

namespace Kavro.Engine.Rendering;

/// <summary>
/// What a renderer draws, without walking the scene: every mesh renderer, particle system and canvas registers
/// here when it is attached to its object, as colliders register with the physics queries. The lists hold
/// inactive and disabled ones too (a renderer tests <see cref="MeshRenderer.IsVisible"/>,
/// <see cref="Behaviour.IsActiveAndEnabled"/>); destroyed ones drop out when a list is read. A scene change needs
/// no call. The spans are valid until the next object is added.
/// </summary>
public static class RenderRegistry
{
    private static readonly LiveObjectList<MeshRenderer> meshRenderers = new();

    /// <summary>Every mesh renderer not destroyed, in the order they were attached.</summary>
    public static ReadOnlySpan<MeshRenderer> MeshRenderers => meshRenderers.Live();

    /// <summary>Every particle system not destroyed, in the order they were attached.</summary>
    public static ReadOnlySpan<ParticleSystem> ParticleSystems => ParticleSystem.Registered.Live();

    /// <summary>Every canvas not destroyed, in the order they were attached (nested ones included).</summary>
    public static ReadOnlySpan<Canvas> Canvases => Canvas.Registered.Live();

    /// <summary>Forgets everything (for a fresh host or test).</summary>
    public static void Reset()
    {
        meshRenderers.Clear();
        ParticleSystem.Registered.Clear();
        Canvas.Registered.Clear();
    }

    internal static void Register(MeshRenderer renderer) => meshRenderers.Add(renderer);
}

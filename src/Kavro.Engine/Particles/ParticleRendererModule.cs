using Kavro.Engine.UI;

namespace Kavro.Engine.Particles;

/// <summary>
/// How the back end draws a <see cref="ParticleSystem"/>'s particles: each one as a square picture facing the
/// camera, <see cref="Particle.Size"/> world units wide, turned by its rotation about the view axis and tinted by
/// its colour.
/// </summary>
public sealed class ParticleRendererModule
{
    /// <summary>The picture of every particle; none draws a soft round dot. See <see cref="BuiltInSprites"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Adds the particles' light to what lies behind them (sparks, glows) instead of covering it.</summary>
    public bool Additive { get; set; }

    /// <summary>Draw order among particle systems: higher values are drawn later (on top).</summary>
    public int SortingOrder { get; set; }
}

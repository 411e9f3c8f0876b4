using System;
using Kavro.Engine;
using Kavro.Engine.Particles;

namespace Game;

/// <summary>The templates the level's systems create: screens, sounds, effects, markers and couplings.</summary>
public sealed class PrefabReferences : Behaviour
{
    /// <summary>Level-complete screen, created 0.5 s after the last holder has left.</summary>
    public Template levelComplete = null!;

    public Template levelFailed = null!;

    /// <summary>Sound of a refused swap (pooled).</summary>
    public Template cannotSwapSoundPrefab = null!;

    /// <summary>Sound of a selected car (pooled).</summary>
    public Template clickSoundPrefab = null!;

    /// <summary>Sound of a driving holder hitting something (pooled).</summary>
    public Template crashSoundPrefab = null!;

    /// <summary>Sound played once per car while a sorted holder gets ready (pooled).</summary>
    public Template sortSoundPrefab = null!;

    /// <summary>Sound of a swap (pooled).</summary>
    public Template swapSoundPrefab = null!;

    /// <summary>Soft answer of a tapped locomotive, which cannot be moved (pooled).</summary>
    public Template headTapSoundPrefab = null!;

    /// <summary>First variant of a car's reaction emoji.</summary>
    public Template<ParticleSystem> hitEmojiParticle = null!;

    /// <summary>Second variant of a car's reaction emoji.</summary>
    public Template<ParticleSystem> hitEmojiParticle2 = null!;

    /// <summary>Emoji of a car whose holder was hit.</summary>
    public Template<ParticleSystem> getHitEmojiParticle = null!;

    /// <summary>Impact effect at hit points (pooled).</summary>
    public Template carHitParticle = null!;

    /// <summary>Path preview, one per holder.</summary>
    public Template pathParticlePrefab = null!;

    /// <summary>Selection marker, one per car.</summary>
    public Template carSelectionPrefab = null!;

    /// <summary>Shown at both slots while a swap carries its cars.</summary>
    public Template carPlaceHolderPrefab = null!;

    /// <summary>Authored only.</summary>
    public Template lineRenderer3DPrefab = null!;

    /// <summary>Coupling rope, with a rope component.</summary>
    public Template ropePrefab = null!;

    /// <summary>Authored only.</summary>
    public Template[] sortModels = Array.Empty<Template>();

    /// <summary>Authored only.</summary>
    public Template[] headModels = Array.Empty<Template>();
}

using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.UI;

namespace Kavro.UI;

/// <summary>Spawns the particles that carry earned currency to its display.</summary>
public struct CurrencySpawnerComp : IComponent
{
    /// <summary>Parent of the spawned particles; its rectangle bounds their paths.</summary>
    public RectTransform container;

    /// <summary>Where particles start.</summary>
    public RectTransform spawnPos;

    /// <summary>Where particles land.</summary>
    public RectTransform targetPos;

    /// <summary>The particle, created as an entity.</summary>
    public Template prefab;

    /// <summary>Flight time, drawn per particle.</summary>
    public FloatRange movementDuration;

    /// <summary>Amount carried by one particle; above 0.</summary>
    public int currencyPerCurrencyParticle;

    /// <summary>Spawners of lower priority wait while a higher one is busy.</summary>
    public int priority;

    /// <summary>The currency (the entity with its <see cref="CurrencyDataComp"/>).</summary>
    public Entity currencyDataEntity;

    /// <summary>Particles of this spawner in flight.</summary>
    public int liveParticles;

    /// <summary>Holds this spawner.</summary>
    public bool pause;
}

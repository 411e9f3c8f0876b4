using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Particles;
using Kavro.SceneBridge;

namespace Game;

/// <summary>A car of a holder, the head included: its colour class, its slot, its holder and its scene parts.</summary>
public struct SortItemComp : IComponent
{
    public SortItemColor color;

    /// <summary>The car's slot in its holder (0 = head).</summary>
    public int arrayIndex;

    /// <summary>The holder object the car belongs to at level start.</summary>
    public GameObjectEntity holderGOEntity;

    /// <summary>The entity of the car's current holder.</summary>
    public Entity holderEntity;

    /// <summary>Head lamps, lit while the holder drives.</summary>
    public GameObject headLight;

    /// <summary>Brake lamps, lit during a crash.</summary>
    public GameObject backLight;

    /// <summary>Shown while the car is selected.</summary>
    public GameObject outline;

    /// <summary>Exhaust smoke, switched on at level start; may be empty.</summary>
    public GameObject? smokeParticle;

    public ParticleSystem hitEmojiParticle;

    public ParticleSystem hitEmojiParticle2;

    /// <summary>The emoji variant chosen for the current crash.</summary>
    public ParticleSystem activeParticle;

    /// <summary>Shown when the car's holder is hit.</summary>
    public ParticleSystem getHitEmojiParticle;

    /// <summary>The car's selection marker.</summary>
    public GameObject carSelectedGO;

    /// <summary>Front anchor of the couplings.</summary>
    public Transform frontTransform;

    /// <summary>Back anchor of the couplings.</summary>
    public Transform backTransform;

    public override readonly string ToString() => "SortItemComp(" + color + ", slot " + arrayIndex + ", holder " + holderEntity + ")";
}

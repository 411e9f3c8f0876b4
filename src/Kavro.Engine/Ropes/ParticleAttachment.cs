using System.Numerics;

namespace Kavro.Engine.Ropes;

/// <summary>
/// Holds one particle of the <see cref="Rope"/> on the same object to a target transform: while the rope simulates,
/// the particle is placed every step at <see cref="Offset"/> in the target's space, so the rope end follows the
/// target wherever it moves. Without a live target or with no <see cref="ParticleGroup"/> the particle is free.
/// </summary>
public sealed class ParticleAttachment : Component
{
    private Transform? target;
    private ParticleGroup? particleGroup;

    /// <summary>The transform the held particle follows; a destroyed target holds nothing.</summary>
    public Transform? Target
    {
        get => target is { IsDestroyed: false } ? target : null;
        set
        {
            target = value;
            FindRope()?.OnAttachmentChanged(this);
        }
    }

    /// <summary>The particle this attachment holds; none lets it go.</summary>
    public ParticleGroup? ParticleGroup
    {
        get => particleGroup;
        set
        {
            particleGroup = value;
            FindRope()?.OnAttachmentChanged(this);
        }
    }

    /// <summary>
    /// Where the particle is held, in the target's local space. The rope sets it when it lays itself out between
    /// its targets, and when a target is given to a rope that already simulates (the particle is held where it is).
    /// </summary>
    public Vector3 Offset { get; set; }

    /// <summary>True when this attachment holds a particle to a live target.</summary>
    public bool IsHolding => particleGroup is not null && target is { IsDestroyed: false };

    /// <summary>True when a target was given and has since been destroyed.</summary>
    internal bool LostTarget => target is not null && target.IsDestroyed;

    /// <summary>World point where the particle is held.</summary>
    internal Vector3 HoldPoint => target!.TransformPoint(Offset);

    private Rope? FindRope() => RawGameObject is { IsDestroyed: false } go ? go.GetComponent<Rope>() : null;

    protected override string Describe() =>
        $"{base.Describe()} holding {particleGroup?.Name ?? "nothing"} to {(Target is { } t ? "'" + t.GameObject.RawName + "'" : "no target")}";
}

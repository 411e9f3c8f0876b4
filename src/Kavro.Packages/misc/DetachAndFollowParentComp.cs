using System.Numerics;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;

namespace Kavro.Misc;

/// <summary>
/// An object detached from its parent in the scene that still follows it, keeping the placement it had under it
/// (see <see cref="ParentSystem"/>).
/// </summary>
public struct DetachAndFollowParentComp : IComponent
{
    /// <summary>The transform followed.</summary>
    public Transform? parentTransform;

    /// <summary>Position in the parent's space.</summary>
    public Vector3 localPos;

    /// <summary>Rotation relative to the parent's.</summary>
    public Quaternion localRot;

    /// <summary>Whether the entity goes (after <see cref="destroyDelayTimer"/>) once the parent is gone; otherwise it stays put.</summary>
    public bool destroyIfParentIsNull;

    /// <summary>Delay between the parent's loss and the entity's destruction.</summary>
    public Timer destroyDelayTimer;

    public override readonly string ToString() =>
        "DetachAndFollowParentComp(" + (parentTransform ? parentTransform!.ToString() : "no parent")
        + (destroyIfParentIsNull ? ", destroyed after " + destroyDelayTimer : "") + ")";
}

using Kavro.Engine;
using Kavro.SceneBridge;

namespace Kavro.Misc;

/// <summary>
/// Authors a <see cref="DetachAndFollowParentComp"/>. When the object is bound, it records its parent and its
/// placement under it, then leaves the parent (keeping its world placement) so that it can be followed instead.
/// <c>destroyIfParentIsNull</c> and the delay come from the authored value.
/// </summary>
internal sealed class DetachAndFollowParentSerialized : SerializedComponent<DetachAndFollowParentComp>
{
    public override DetachAndFollowParentComp GetComponent()
    {
        DetachAndFollowParentComp value = component;
        Transform transform = Transform;
        value.parentTransform = transform.Parent;
        value.localPos = transform.LocalPosition;
        value.localRot = transform.LocalRotation;
        transform.SetParent(null, worldPositionStays: true);
        return value;
    }
}

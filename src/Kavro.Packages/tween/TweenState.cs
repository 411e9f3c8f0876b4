using System.Numerics;
using Kavro.Engine;

namespace Kavro.Tween;

/// <summary>
/// The part of a transform that tweens animate: position and rotation (world or local, as the runner was built)
/// and the local scale. A plain value, copied freely.
/// </summary>
public struct TweenState
{
    /// <summary>Position, world or local as the runner works.</summary>
    public Vector3 pos;

    /// <summary>Rotation, world or local as the runner works.</summary>
    public Quaternion rot;

    /// <summary>Always the local scale, also for a world-space runner.</summary>
    public Vector3 scale;

    /// <summary>Writes world position and rotation in one call, then the local scale.</summary>
    public readonly void Apply(Transform transform)
    {
        transform.SetPositionAndRotation(pos, rot);
        transform.LocalScale = scale;
    }

    /// <summary>Writes local position and rotation in one call, then the local scale.</summary>
    public readonly void ApplyLocal(Transform transform)
    {
        transform.SetLocalPositionAndRotation(pos, rot);
        transform.LocalScale = scale;
    }

    public override readonly string ToString() => "TweenState(pos " + pos + ", rot " + rot + ", scale " + scale + ")";
}

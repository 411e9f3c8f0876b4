using System.Globalization;
using System.Numerics;

namespace Kavro.Engine.Physics;

/// <summary>Where a ray met a collider: the collider, the point, the surface normal there and the distance.</summary>
public struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit; null for an empty result.</summary>
    public Collider? Collider { get; }

    /// <summary>World point on the collider's surface.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at <see cref="Point"/>, facing the ray.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary>The transform of the collider's object.</summary>
    public Transform? Transform => Collider?.Transform;

    public override string ToString() => Collider is null
        ? "no hit"
        : string.Create(CultureInfo.InvariantCulture, $"{Collider} at ({Point.X:0.###}, {Point.Y:0.###}, {Point.Z:0.###}), distance {Distance:0.###}");
}

using System;
using System.Numerics;

namespace Kavro.Engine.Physics;

/// <summary>
/// A shape on a scene object that physics queries can find. The shape follows the object's world transform
/// (position, rotation and scale); it takes part in queries while <see cref="Enabled"/> and while its object is
/// active in the hierarchy, on the object's layer. A query that starts inside a solid collider does not report it.
/// </summary>
public abstract class Collider : Component
{
    private Transform? ownTransform;
    private int cachedWorldVersion;
    private bool shapeValid;
    private Bounds worldBounds;
    private Vector3 worldMin;
    private Vector3 worldMax;

    // Bookkeeping of the physics queries' grid (see ColliderGrid).
    internal int gridOrder;
    internal int gridEpoch;
    internal int gridStamp;
    internal int gridX0;
    internal int gridY0;
    internal int gridX1;
    internal int gridY1;
    internal byte gridPlace;
    internal bool gridMoved;

    private protected Collider()
    {
    }

    /// <summary>Whether the collider takes part in queries.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>A trigger only reports overlaps; queries see triggers as <see cref="Physics.QueriesHitTriggers"/> says.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>World-space axis-aligned box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            EnsureWorldShape();
            return worldBounds;
        }
    }

    /// <summary>
    /// The point of the collider nearest to <paramref name="point"/> (world space). A point inside a box, sphere or
    /// capsule is its own nearest point; for a mesh the nearest point of its surface is returned.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        EnsureWorldShape();
        return ClosestPointWorld(point);
    }

    /// <summary>Casts a ray against this collider alone (layer, enabled flag and trigger flag are not consulted).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        EnsureWorldShape();
        if (maxDistance >= 0f && RaycastWorld(ray, maxDistance, out float distance, out Vector3 normal))
        {
            hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
            return true;
        }

        hit = default;
        return false;
    }

    /// <summary>True while the collider can be found by queries: enabled on an object active in the hierarchy.</summary>
    internal bool IsQueryable => Enabled && RawGameObject is { ActiveInHierarchy: true };

    /// <summary>The layer bit of the collider's object.</summary>
    internal int LayerBit => 1 << RawGameObject!.Layer;

    /// <summary>Ray test for the scene queries: world bounds first (with the ray's inverse direction), then the shape.</summary>
    internal bool QueryRay(in Ray ray, Vector3 inverseDirection, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        EnsureWorldShape();
        return ShapeMath.RayTouchesAabb(ray.Origin, inverseDirection, worldMin, worldMax, maxDistance)
            && RaycastWorld(ray, maxDistance, out distance, out normal);
    }

    internal bool QueryOverlap(in QueryBox box, Vector3 boxMin, Vector3 boxMax)
    {
        EnsureWorldShape();
        return worldMin.X <= boxMax.X && worldMax.X >= boxMin.X
            && worldMin.Y <= boxMax.Y && worldMax.Y >= boxMin.Y
            && worldMin.Z <= boxMax.Z && worldMax.Z >= boxMin.Z
            && OverlapsBox(box);
    }

    /// <summary>True for a collider whose shape can change without its transform (a mesh's).</summary>
    internal bool FollowsShapeSource => HasShapeSource;

    /// <summary>True when such a collider's source changed since its world shape was last built.</summary>
    internal bool ShapeSourceChanged => HasShapeSource && shapeValid && SourceChanged();

    /// <summary>The corners of the world bounds, brought up to date.</summary>
    internal void GetWorldMinMax(out Vector3 min, out Vector3 max)
    {
        EnsureWorldShape();
        min = worldMin;
        max = worldMax;
    }

    internal override void OnAttached()
    {
        ownTransform = GameObject.Transform;
        ownTransform.AddCollider(this);
        Physics.Register(this);
    }

    /// <summary>Makes the next query rebuild the world shape (after a change of centre, size, radius, ...).</summary>
    private protected void InvalidateShape()
    {
        shapeValid = false;
        ColliderGrid.Moved(this);
    }

    /// <summary>Set by colliders whose shape also depends on something other than the transform (a mesh).</summary>
    private protected bool HasShapeSource { get; init; }

    /// <summary>True when something other than the transform changed the shape since the last rebuild.</summary>
    private protected virtual bool SourceChanged() => false;

    /// <summary>Works out the world shape from the object's local-to-world matrix; returns its world bounds.</summary>
    private protected abstract Bounds RebuildWorldShape(in Matrix4x4 localToWorld);

    private protected abstract bool RaycastWorld(in Ray ray, float maxDistance, out float distance, out Vector3 normal);

    private protected abstract bool OverlapsBox(in QueryBox box);

    private protected abstract Vector3 ClosestPointWorld(Vector3 point);

    /// <summary>Length of row <paramref name="axis"/> of the matrix: the world scale along that local axis.</summary>
    private protected static float AxisScale(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    /// <summary>Row <paramref name="axis"/> of the matrix: where the local unit axis goes (with scale).</summary>
    private protected static Vector3 AxisVector(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    private protected void EnsureWorldShape()
    {
        ThrowIfDestroyed();
        Transform transform = ownTransform ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

        // NOTE: the world shape is cached against the transform's world version, which moves whenever the object or
        // an ancestor changes, so the next query sees the move without the transform having to tell anyone.
        if (shapeValid && transform.WorldVersion == cachedWorldVersion && !(HasShapeSource && SourceChanged()))
        {
            return;
        }

        Matrix4x4 localToWorld = transform.LocalToWorld;
        cachedWorldVersion = transform.WorldVersion;
        worldBounds = RebuildWorldShape(localToWorld);
        worldMin = worldBounds.Min;
        worldMax = worldBounds.Max;
        shapeValid = true;
    }
}

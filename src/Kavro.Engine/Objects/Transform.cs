using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Kavro.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, the ordered children,
/// and cached local-to-world matrices. Coordinates: x right, y up, z forward (into the screen).
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // NOTE: world values are computed lazily; any local change marks this transform and its whole subtree dirty.
    private bool worldDirty = true;

    /// <summary>Set by rectangle transforms: their placement feeds the interface layout.</summary>
    internal bool isLayoutElement;
    private int worldVersion;
    private bool inverseDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;

    // The colliders on this object, told when the world placement goes stale so the physics grid places them again.
    private List<Physics.Collider>? colliders;

    /// <summary>
    /// Grows whenever any object gains or loses a parent, a child or a component, so a list gathered from a
    /// hierarchy (its colliders, say) is current while the number is unchanged.
    /// </summary>
    public static int HierarchyVersion { get; private set; }

    public Transform? Parent
    {
        get
        {
            ThrowIfDestroyed();
            return parent;
        }
    }

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            ThrowIfDestroyed();
            Transform t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    public int ChildCount
    {
        get
        {
            ThrowIfDestroyed();
            return children.Count;
        }
    }

    public Transform GetChild(int index)
    {
        ThrowIfDestroyed();
        if ((uint)index >= (uint)children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{this} has {children.Count} children.");
        }

        return children[index];
    }

    /// <summary>
    /// The first direct child with the given name, or null. A path of names separated by '/' walks down several
    /// levels ("Panel/Button").
    /// </summary>
    public Transform? Find(string path)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(path);
        Transform? current = this;
        int start = 0;
        while (current is not null && start <= path.Length)
        {
            int end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }

            current = current.FindDirectChild(path.AsSpan(start, end - start));
            start = end + 1;
        }

        return current;
    }

    /// <summary>Position among the parent's children (or among the scene's root objects).</summary>
    public int SiblingIndex
    {
        get
        {
            ThrowIfDestroyed();
            return parent is null ? SceneRuntime.RootIndexOf(this) : parent.children.IndexOf(this);
        }

        set
        {
            ThrowIfDestroyed();
            List<Transform> list = parent is null ? SceneRuntime.Roots : parent.children;
            int current = list.IndexOf(this);
            int target = Math.Clamp(value, 0, list.Count - 1);
            if (current == target)
            {
                return;
            }

            list.RemoveAt(current);
            list.Insert(target, this);
            LayoutVersion.Changed();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public Vector3 LocalPosition
    {
        get
        {
            ThrowIfDestroyed();
            return localPosition;
        }

        set
        {
            ThrowIfDestroyed();
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get
        {
            ThrowIfDestroyed();
            return localRotation;
        }

        set
        {
            ThrowIfDestroyed();
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get
        {
            ThrowIfDestroyed();
            return localScale;
        }

        set
        {
            ThrowIfDestroyed();
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEulerDegrees(LocalRotation);
        set => LocalRotation = MathEx.FromEulerDegrees(value);
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return localToWorld.Translation;
        }
        set
        {
            ThrowIfDestroyed();
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        set
        {
            ThrowIfDestroyed();
            Quaternion q = Quaternion.Normalize(value);
            localRotation = parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            MarkDirty();
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathEx.ToEulerDegrees(Rotation);
        set => Rotation = MathEx.FromEulerDegrees(value);
    }

    /// <summary>Approximate world scale (exact when no ancestor is rotated against a non-uniform scale).</summary>
    public Vector3 LossyScale
    {
        get
        {
            ThrowIfDestroyed();
            Vector3 s = localScale;
            for (Transform? p = parent; p is not null; p = p.parent)
            {
                s *= p.localScale;
            }

            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathEx.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local-to-world matrix (row vectors: a point p maps to <c>Vector3.Transform(p, LocalToWorld)</c>).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            return localToWorld;
        }
    }

    /// <summary>World-to-local matrix, the inverse of <see cref="LocalToWorld"/>, cached like it.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            UpdateWorld();
            if (inverseDirty)
            {
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal))
                {
                    // A zero scale flattens the object; points cannot be mapped back, so they map to its origin.
                    worldToLocal = Matrix4x4.CreateTranslation(-localToWorld.Translation);
                }

                inverseDirty = false;
            }

            return worldToLocal;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        ThrowIfDestroyed();
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    /// <summary>Rotates and scales a local direction into world space (no translation).</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorld);

    /// <summary>Rotates a local direction into world space (scale is ignored).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Rotates by Euler angles in degrees, about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathEx.FromEulerDegrees(eulerDegrees);

    /// <summary>Turns forward towards a world point, keeping up as close to world up as possible.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp) => Rotation = MathEx.LookRotation(worldTarget - Position, worldUp);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>True when this transform is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        ThrowIfDestroyed();
        for (Transform? t = this; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: to the scene root), keeping its world
    /// placement when <paramref name="worldPositionStays"/> is true, else keeping its local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        ThrowIfDestroyed();
        newParent?.ThrowIfDestroyed();
        if (ReferenceEquals(newParent, parent))
        {
            return;
        }

        LayoutVersion.Changed();
        HierarchyChanged();

        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{newParent.GameObject.Name}'.");
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        bool wasActive = GameObject.ActiveInHierarchy;
        DetachFromParent();
        parent = newParent;
        if (newParent is null)
        {
            SceneRuntime.AddRoot(this);
        }
        else
        {
            newParent.children.Add(this);
        }

        if (worldPositionStays)
        {
            localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
            Vector3 parentScale = newParent is null ? Vector3.One : newParent.LossyScale;
            localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }

        MarkDirty();

        // NOTE: the placement settles before the activation change below, whose creation steps may read it.
        OnParentSet(worldPositionStays);
        GameObject.OnParentChanged(wasActive);
    }

    internal void DetachFromParent()
    {
        LayoutVersion.Changed();
        HierarchyChanged();
        if (parent is null)
        {
            SceneRuntime.RemoveRoot(this);
        }
        else
        {
            parent.children.Remove(this);
        }
    }

    internal void ClearParentLink() => parent = null;

    internal static void HierarchyChanged() => HierarchyVersion++;

    /// <summary>Runs once this transform stands under its new parent, for kinds of transform placed by their parent.</summary>
    internal virtual void OnParentSet(bool worldPositionStays)
    {
    }

    internal List<Transform> ChildList => children;

    /// <summary>Marks roots to visit while a construction batch is ordered (see <see cref="SceneRuntime"/>).</summary>
    internal int TreeWalkStamp { get; set; }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;

    private Transform? FindDirectChild(ReadOnlySpan<char> childName)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (childName.SequenceEqual(children[i].GameObject.RawName))
            {
                return children[i];
            }
        }

        return null;
    }

    // NOTE: a dirty transform always has dirty descendants (a child is computed only through its parent), so the
    // walk can stop at the first transform that is already dirty.
    /// <summary>
    /// Grows each time the world placement goes stale (this transform or an ancestor changed after it was last
    /// computed), so a cache built from <see cref="LocalToWorld"/> is current while the number is unchanged.
    /// </summary>
    internal int WorldVersion => worldVersion;

    private void MarkDirty()
    {
        if (isLayoutElement)
        {
            LayoutVersion.Changed();
        }

        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        inverseDirty = true;
        worldVersion++;
        if (colliders is not null)
        {
            NotifyColliders();
        }

        foreach (Transform child in CollectionsMarshal.AsSpan(children))
        {
            child.MarkDirty();
        }
    }

    internal void AddCollider(Physics.Collider collider) => (colliders ??= new List<Physics.Collider>(1)).Add(collider);

    private void NotifyColliders()
    {
        List<Physics.Collider> list = colliders!;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].IsDestroyed)
            {
                list.RemoveAt(i);
                continue;
            }

            Physics.ColliderGrid.Moved(list[i]);
        }
    }

    private void UpdateWorld()
    {
        ThrowIfDestroyed();
        if (!worldDirty)
        {
            return;
        }

        // Scale, then rotation, then translation, composed in place: each rotation row scaled by its axis.
        Matrix4x4 local = Matrix4x4.CreateFromQuaternion(localRotation);
        local.M11 *= localScale.X;
        local.M12 *= localScale.X;
        local.M13 *= localScale.X;
        local.M21 *= localScale.Y;
        local.M22 *= localScale.Y;
        local.M23 *= localScale.Y;
        local.M31 *= localScale.Z;
        local.M32 *= localScale.Z;
        local.M33 *= localScale.Z;
        local.M41 = localPosition.X;
        local.M42 = localPosition.Y;
        local.M43 = localPosition.Z;
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // The parent is brought up to date once and read directly, as its two getters would each read it.
            parent.UpdateWorld();
            localToWorld = local * parent.localToWorld;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
        }

        worldDirty = false;
        inverseDirty = true;
    }
}

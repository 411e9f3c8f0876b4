using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Physics;

namespace Kavro.LineRenderer3D;

/// <summary>
/// Keeps a chain of capsule colliders along a tube's path, one per segment, under a "Colliders" object beneath the
/// tube. Capsules are made as segments appear and deactivated, never destroyed, as they go, so a path that grows
/// again reuses them.
/// </summary>
public class CapsuleColliderGenerator
{
    /// <summary>Parent of the capsule objects; made on first use.</summary>
    public Transform? colliderContainer;

    /// <summary>Every capsule made so far, in segment order; those past the current segment count are inactive.</summary>
    public List<CapsuleCollider> colliders = new();

    /// <summary>Fits one capsule around each segment of <paramref name="pathData"/> (local space of <paramref name="lineTransform"/>).</summary>
    public void UpdateCollider(Transform lineTransform, PathData pathData, PipeMeshSettings pipeMeshSettings)
    {
        if (colliderContainer is null || colliderContainer.IsDestroyed)
        {
            var container = new GameObject("Colliders");
            colliderContainer = container.Transform;
            colliderContainer.SetParent(lineTransform, worldPositionStays: false);
            colliderContainer.LocalPosition = Vector3.Zero;
            colliderContainer.LocalRotation = Quaternion.Identity;
            colliderContainer.LocalScale = Vector3.One;
        }

        colliderContainer.GameObject.SetActive(true);
        int segments = pathData.positions.Count - 1;
        int made = colliders.Count;
        float radius = pipeMeshSettings.radius;
        for (int i = 0; i < segments && i < made; i++)
        {
            CapsuleCollider capsule = colliders[i];
            Fit(capsule, radius, pathData.lengths[i]);
            capsule.GameObject.SetActive(true);
            Place(capsule.Transform, pathData, i);
        }

        for (int i = made; i < segments; i++)
        {
            var go = new GameObject("Capsule " + i);
            go.Transform.SetParent(colliderContainer, worldPositionStays: false);
            Place(go.Transform, pathData, i);
            CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
            Fit(capsule, radius, pathData.lengths[i]);
            colliders.Add(capsule);
        }

        for (int i = segments; i < made; i++)
        {
            colliders[i].GameObject.SetActive(false);
        }
    }

    /// <summary>Deactivates the capsule container, if there is one.</summary>
    public void DisableCollider()
    {
        if (colliderContainer is not null && !colliderContainer.IsDestroyed)
        {
            colliderContainer.GameObject.SetActive(false);
        }
    }

    private static void Fit(CapsuleCollider capsule, float radius, float segmentLength)
    {
        capsule.Radius = radius;

        // The capsule reaches half a radius past each end point of its segment.
        capsule.Height = segmentLength + radius;
        capsule.Direction = 2;
    }

    private static void Place(Transform capsule, PathData pathData, int segment)
    {
        Vector3 a = pathData.positions[segment];
        Vector3 b = pathData.positions[segment + 1];
        capsule.LocalPosition = (a + b) * 0.5f;
        capsule.LocalRotation = MathEx.LookRotation(b - a, Vector3.UnitY);
    }
}

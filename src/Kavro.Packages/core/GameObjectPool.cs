using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine;

namespace Kavro.Core;

/// <summary>
/// A last-in-first-out pool of copies of one template. Pooled copies are inactive; a copy handed out is active
/// until it is released. Nothing stops an object from being released twice, so callers pair each get with one
/// release.
/// </summary>
public sealed class GameObjectPool
{
    private readonly List<GameObject> pooled;

    /// <summary>Makes a pool of <paramref name="prefab"/> with room for <paramref name="nCapacity"/> copies and
    /// <paramref name="nInstance"/> copies made at once.</summary>
    public GameObjectPool(Template prefab, int nInstance, int nCapacity)
    {
        this.prefab = prefab ?? throw new ArgumentNullException(nameof(prefab));
        ArgumentOutOfRangeException.ThrowIfNegative(nInstance);
        ArgumentOutOfRangeException.ThrowIfNegative(nCapacity);
        pooled = new List<GameObject>(nCapacity);
        Warm(nInstance);
    }

    public readonly Template prefab;

    /// <summary>The inactive copies waiting to be handed out, last out first.</summary>
    public IReadOnlyList<GameObject> pooledObjects => pooled;

    /// <summary>
    /// Adds <paramref name="nInstance"/> inactive copies, then hands one out and takes it straight back, so the
    /// pool holds at least one copy afterwards and one copy has been active once.
    /// </summary>
    public void Warm(int nInstance)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(nInstance);
        bool wasActive = prefab.ActiveSelf;

        // NOTE: copies made from an inactive template start inactive, so none of them wakes before it is used.
        prefab.SetActive(false);
        try
        {
            for (int i = 0; i < nInstance; i++)
            {
                pooled.Add(EngineObject.Instantiate(prefab));
            }

            ReleaseGameObject(GetGameObject());
        }
        finally
        {
            prefab.SetActive(wasActive);
        }
    }

    /// <summary>The last pooled copy, or a new one when the pool is empty; active.</summary>
    public GameObject GetGameObject()
    {
        GameObject view = TakeOrCreate();
        view.SetActive(true);
        return view;
    }

    /// <summary>As <see cref="GetGameObject"/>, placed at the world position and rotation before it is activated.</summary>
    public Transform GetTransform(Vector3 position, Quaternion rotation)
    {
        GameObject view = TakeOrCreate();
        view.Transform.SetPositionAndRotation(position, rotation);
        view.SetActive(true);
        return view.Transform;
    }

    /// <summary>Deactivates the copy and puts it back on top of the pool.</summary>
    public void ReleaseGameObject(GameObject view)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.SetActive(false);
        pooled.Add(view);
    }

    private GameObject TakeOrCreate()
    {
        while (pooled.Count > 0)
        {
            GameObject last = pooled[^1];
            pooled.RemoveAt(pooled.Count - 1);
            if (last)
            {
                return last;
            }
        }

        GameObject created = EngineObject.Instantiate(prefab);
        created.SetActive(false);
        return created;
    }

    public override string ToString() => "GameObjectPool(" + prefab.Name + ", " + pooled.Count + " pooled)";
}

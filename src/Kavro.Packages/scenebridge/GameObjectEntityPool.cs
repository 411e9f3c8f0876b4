using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;

namespace Kavro.SceneBridge;

/// <summary>
/// Reusable objects of one template: released objects wait inactive and unbound, and the last one released is the
/// first one reused.
/// </summary>
public sealed class GameObjectEntityPool
{
    /// <summary>The template the pool makes its objects from.</summary>
    public readonly Template prefab;

    /// <summary>Released objects ready for reuse, used as a stack.</summary>
    public readonly List<GameObjectEntity> availableViews = new(32);

    public GameObjectEntityPool(Template prefab)
    {
        this.prefab = prefab ?? throw new ArgumentNullException(nameof(prefab));
    }

    /// <summary>
    /// The last released object, or else a new instance of <see cref="prefab"/> (whose root must carry a
    /// <see cref="GameObjectEntity"/>). The object's <see cref="GameObjectEntity.pool"/> is set to this pool.
    /// </summary>
    /// <param name="newInstance">True when the object was instantiated by this call.</param>
    /// <exception cref="InvalidOperationException">The template's root has no <see cref="GameObjectEntity"/>.</exception>
    public GameObjectEntity GetGameObject(out bool newInstance) => GetGameObject(out newInstance, false, default, default);

    /// <summary>
    /// As <see cref="GetGameObject(out bool)"/>; a new instance is built at <paramref name="position"/> and
    /// <paramref name="rotation"/> when <paramref name="placed"/>, so that it wakes where it is used (a sound that
    /// plays on waking is heard from there).
    /// </summary>
    public GameObjectEntity GetGameObject(out bool newInstance, bool placed, Vector3 position, Quaternion rotation)
    {
        while (availableViews.Count > 0)
        {
            int last = availableViews.Count - 1;
            GameObjectEntity view = availableViews[last];
            availableViews.RemoveAt(last);

            // A released object can still be destroyed from outside (with a parent it was moved under, say);
            // such an object is dropped, not handed out.
            if (view.IsDestroyed || view.IsDestroyPending)
            {
                continue;
            }

            view.pool = this;
            newInstance = false;
            return view;
        }

        GameObject root = placed ? EngineObject.Instantiate(prefab, position, rotation) : EngineObject.Instantiate(prefab);
        GameObjectEntity created = root.GetComponent<GameObjectEntity>()
            ?? throw new InvalidOperationException(prefab + " has no GameObjectEntity on its root, so it cannot be pooled.");
        created.pool = this;
        newInstance = true;
        return created;
    }

    /// <summary>Unbinds <paramref name="view"/>, deactivates its object and keeps it for reuse.</summary>
    public void ReleaseView(GameObjectEntity view)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.entity = Entity.Null;
        view.GameObject.SetActive(false);
        availableViews.Add(view);
    }

    public override string ToString() => "GameObjectEntityPool " + prefab + ", " + availableViews.Count + " available";
}

using System.Collections.Generic;
using Kavro.Engine;

namespace Kavro.SceneBridge;

/// <summary>
/// The pools of the current scene, one per template. The manager lives on an object named "PoolManager" made on
/// first use; it goes with its scene, and the next request makes a new one with empty pools.
/// </summary>
internal sealed class PoolManager : Behaviour
{
    private static PoolManager? instance;

    /// <summary>The pools by the template's instance id.</summary>
    public readonly Dictionary<int, GameObjectEntityPool> poolMap = new();

    /// <summary>The scene's manager, made (as an object named "PoolManager") when there is none.</summary>
    public static PoolManager Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed)
            {
                var owner = new GameObject("PoolManager");
                instance = owner.AddComponent<PoolManager>();
            }

            return instance;
        }
    }

    /// <summary>The pool of <paramref name="prefab"/> in the current manager, made on first request.</summary>
    public static GameObjectEntityPool GetPool(Template prefab)
    {
        Dictionary<int, GameObjectEntityPool> pools = Instance.poolMap;
        if (!pools.TryGetValue(prefab.InstanceId, out GameObjectEntityPool? pool))
        {
            pool = new GameObjectEntityPool(prefab);
            pools.Add(prefab.InstanceId, pool);
        }

        return pool;
    }

    /// <summary>
    /// Forgets the manager, as part of the scene bridge's reset: a reset engine forgets its scene without destroying
    /// anything, so the old manager would still look alive and would hand out objects of a scene that is gone.
    /// </summary>
    internal static void ForgetInstance() => instance = null;

    public override string ToString() => IsDestroyed ? base.ToString() : base.ToString() + " " + poolMap.Count + " pools";
}

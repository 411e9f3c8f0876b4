using Kavro.Ecs;
using Kavro.Engine;

namespace Kavro.SceneBridge;

/// <summary>
/// The link from an entity back to its scene object. When the component leaves its entity (destruction or
/// removal) the removal hook <see cref="Reset"/> returns the object to its pool or destroys it.
/// </summary>
public struct GameObjectEntityComp : IComponent
{
    private static readonly ComponentPool<GameObjectEntityComp>.ResetFunction resetHook = Reset;

    /// <summary>The object's <see cref="GameObjectEntity"/>.</summary>
    public GameObjectEntity? gameObjectEntity;

    /// <summary>Registers <see cref="Reset"/> as the component's removal hook; run once at process start.</summary>
    public static void Init() => ComponentPool<GameObjectEntityComp>.Reset = resetHook;

    /// <summary>
    /// The removal hook: a pooled object goes back to its pool (inactive, unbound); any other object is destroyed
    /// at the end of the frame. An object already being destroyed is left to that destruction.
    /// </summary>
    public static void Reset(ref GameObjectEntityComp comp)
    {
        GameObjectEntity? goe = comp.gameObjectEntity;
        if (goe is not null && !goe.IsDestroyed)
        {
            GameObject owner = goe.GameObject;
            GameObjectEntityPool? pool = goe.pool;

            // An object on its way out must not go back to the pool: the next reuse would hand out a destroyed
            // object. It is destroyed instead (a request that changes nothing when its destruction is under way).
            if (pool != null && !owner.IsDestroyPending && !goe.IsDestroyPending)
            {
                goe.entity = Entity.Null;
                pool.ReleaseView(goe);
            }
            else
            {
                EngineObject.Destroy(owner);
            }
        }

        comp.gameObjectEntity = null;
    }

    public override readonly string ToString() =>
        "GameObjectEntityComp(" + (gameObjectEntity is null ? "none" : gameObjectEntity.ToString()) + ")";
}

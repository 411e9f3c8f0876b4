using Kavro.Ecs;
using Kavro.Engine;

namespace Kavro.SceneBridge;

/// <summary>Lookups from an entity to its scene object.</summary>
internal static class GameObjectEntityExtensions
{
    /// <summary>The scene object bound to <paramref name="entity"/>; the entity must have a <see cref="GameObjectEntityComp"/>.</summary>
    public static GameObject GetGameObject(this Entity entity) =>
        entity.GetComponent<GameObjectEntityComp>().gameObjectEntity!.GameObject;
}

namespace Kavro.SceneBridge;

/// <summary>The scene bridge's process-wide state in one place.</summary>
public static class SceneBridgeRuntime
{
    /// <summary>
    /// Run once at process start, before the first scene loads (after the entity framework's own reset): empties
    /// the queue of objects waiting to be bound and registers the removal hook of <see cref="GameObjectEntityComp"/>,
    /// without which a dead entity would leave its scene object behind.
    /// </summary>
    public static void ResetProcessState()
    {
        GameObjectEntity.ClearSpawnedEntities();
        GameObjectEntityComp.Init();
    }
}

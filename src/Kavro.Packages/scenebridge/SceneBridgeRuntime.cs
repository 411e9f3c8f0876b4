namespace Kavro.SceneBridge;

/// <summary>The scene bridge's process-wide state in one place.</summary>
internal static class SceneBridgeRuntime
{
    /// <summary>
    /// The scene bridge's part of <see cref="ProcessState.Reset()"/>, run after the entity framework's and the
    /// engine's resets: empties the queue of objects waiting to be bound, forgets the pool manager of the forgotten
    /// scene and registers the removal hook of <see cref="GameObjectEntityComp"/>, without which a dead entity would
    /// leave its scene object behind.
    /// </summary>
    public static void ResetProcessState()
    {
        GameObjectEntity.ClearSpawnedEntities();
        PoolManager.ForgetInstance();
        GameObjectEntityComp.Init();
    }
}

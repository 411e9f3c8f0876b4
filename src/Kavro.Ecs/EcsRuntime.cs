namespace Kavro.Ecs;

/// <summary>The framework's process-wide state in one place.</summary>
public static class EcsRuntime
{
    /// <summary>
    /// Run before the first scene loads: forgets the component registry and its bit-set width, the tag
    /// table, the shared filter mask and the calling thread's archetypes kept from retired worlds, and turns the
    /// debug records of filters and queries off. The installed component table stays; it is read again by the
    /// first world. Component hooks are not touched.
    /// </summary>
    public static void ResetProcessState()
    {
        ComponentIdManager.Reset();
        BitSetFactory.Reset();
        Tag.Reset();
        FilterExtensions.Reset();
        World.EnableDebug = false;
        ArchetypeStore.Clear();
    }
}

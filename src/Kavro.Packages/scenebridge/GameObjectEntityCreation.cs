using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;

namespace Kavro.SceneBridge;

/// <summary>
/// The binder: turns queued scene objects (<see cref="GameObjectEntity.spawnedEntities"/>) into entities with the
/// components of their authoring scripts, and instantiates templates as entities, directly or through pools.
/// Binding is immediate, also inside a filter pass: the entity is complete when the call returns, and a running
/// pass does not visit it.
/// </summary>
public static class GameObjectEntityCreation
{
    // An object's component ids are gathered on the stack up to this many (objects carry a handful).
    private const int MaxIdsOnStack = 64;

    // Receives the first entity of a binding for the forms that return only that one.
    private static readonly Entity[] t = { Entity.Null };

    // An initializer may bind more objects while its own object's buffers are still being walked; each nesting
    // level (the outermost is 0) gets buffers of its own, made once and kept.
    private static readonly List<List<SerializedComponent>> componentBuffers = new();
    private static readonly List<List<GameObjectEntityInitializer>> initializerBuffers = new();
    private static int setupDepth;

    /// <summary>
    /// Binds every queued object from position <paramref name="startIdx"/> on, in queue order, and takes them off
    /// the queue. The entities of the whole batch exist before any object is set up, so an authoring script may
    /// refer to the entity of another object of the batch. Objects queued while the batch is being set up (by an
    /// initializer, say) are bound in the same batch: they get their entities before their own set-up runs.
    /// </summary>
    /// <param name="world">The world the entities are made in.</param>
    /// <param name="startIdx">The first queue position to bind.</param>
    /// <param name="buffer">When given, receives the first bound entities in queue order (as many as fit).</param>
    /// <param name="destroySerializedComponents">Whether the authoring scripts and initializers are destroyed once used.</param>
    /// <returns>How many objects were bound.</returns>
    public static int BindNewGameObjectsToEntities(World world, int startIdx, Entity[]? buffer, bool destroySerializedComponents)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfNegative(startIdx);
        List<GameObjectEntity> queue = GameObjectEntity.spawnedEntities;
        DropDestroyed(queue, startIdx);
        if (startIdx >= queue.Count)
        {
            return 0;
        }

        int withEntity = startIdx;
        CreateEntities(world, queue, ref withEntity);

        // NOTE: the queue length is read anew on every turn: set-ups may queue late arrivals at the end (and a
        // nested binding takes its own arrivals off again before returning).
        for (int i = startIdx; i < queue.Count; i++)
        {
            if (i >= withEntity)
            {
                CreateEntities(world, queue, ref withEntity);
            }

            GameObjectEntity goe = queue[i];
            SetupGameObjectEntity(world, goe.entity, goe, destroySerializedComponents);
        }

        int bound = queue.Count - startIdx;
        if (buffer != null)
        {
            int copied = Math.Min(buffer.Length, bound);
            for (int i = 0; i < copied; i++)
            {
                buffer[i] = queue[startIdx + i].entity;
            }
        }

        queue.RemoveRange(startIdx, bound);
        return bound;
    }

    /// <summary>As the form with a buffer; returns the first bound entity, or <see cref="Entity.Null"/> when none.</summary>
    public static Entity BindNewGameObjectsToEntities(World world, int startIdx, bool destroySerializedComponents)
    {
        t[0] = Entity.Null;
        int bound = BindNewGameObjectsToEntities(world, startIdx, t, destroySerializedComponents);
        return bound > 0 ? t[0] : Entity.Null;
    }

    /// <summary>Binds the whole queue and consumes the authoring scripts; a level calls this when it starts.</summary>
    public static int BindNewGameObjectsToEntities(World world) => BindNewGameObjectsToEntities(world, 0, null, true);

    /// <summary>Instantiates <paramref name="entityPrefab"/> and binds its objects; returns the first queued (normally the root's).</summary>
    public static Entity Instantiate(World world, Template entityPrefab)
    {
        int startIdx = GameObjectEntity.spawnedEntities.Count;
        EngineObject.Instantiate(entityPrefab);
        return BindNewGameObjectsToEntities(world, startIdx, true);
    }

    /// <summary>As <see cref="Instantiate(World, Template)"/>, with the root at a world position and rotation.</summary>
    public static Entity Instantiate(World world, Template entityPrefab, Vector3 pos, Quaternion rot)
    {
        int startIdx = GameObjectEntity.spawnedEntities.Count;
        EngineObject.Instantiate(entityPrefab, pos, rot);
        return BindNewGameObjectsToEntities(world, startIdx, true);
    }

    /// <summary>Instantiates and binds; the first bound entities go into <paramref name="buffer"/>. Returns how many were bound.</summary>
    public static int Instantiate(World world, Template entityPrefab, Entity[] buffer)
    {
        int startIdx = GameObjectEntity.spawnedEntities.Count;
        EngineObject.Instantiate(entityPrefab);
        return BindNewGameObjectsToEntities(world, startIdx, buffer, true);
    }

    /// <summary>As <see cref="Instantiate(World, Template, Entity[])"/>, with the root at a world position and rotation.</summary>
    public static int Instantiate(World world, Template entityPrefab, Vector3 pos, Quaternion rot, Entity[] buffer)
    {
        int startIdx = GameObjectEntity.spawnedEntities.Count;
        EngineObject.Instantiate(entityPrefab, pos, rot);
        return BindNewGameObjectsToEntities(world, startIdx, buffer, true);
    }

    /// <summary>
    /// Takes an object of <paramref name="entityPrefab"/>'s pool (a released one if any, else a new instance),
    /// activates it and binds it. The authoring scripts stay on the object for the next reuse. On reuse only the
    /// root's <see cref="GameObjectEntity"/> is bound again.
    /// </summary>
    public static Entity InstantiatePooled(World world, Template entityPrefab) =>
        InstantiatePooled(world, entityPrefab, false, default, default);

    /// <summary>As <see cref="InstantiatePooled(World, Template)"/>, with the root at a world position and rotation.</summary>
    public static Entity InstantiatePooled(World world, Template entityPrefab, Vector3 pos, Quaternion rot) =>
        InstantiatePooled(world, entityPrefab, true, pos, rot);

    /// <summary>Adds a <see cref="GameObjectEntity"/> to an existing active object and binds it; returns its entity.</summary>
    public static Entity BindToEntity(GameObject gameObject, World world)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        int startIdx = GameObjectEntity.spawnedEntities.Count;
        gameObject.AddComponent<GameObjectEntity>();
        return BindNewGameObjectsToEntities(world, startIdx, true);
    }

    /// <summary>
    /// Detaches the entity's object and destroys the entity; the object stays (its <see cref="GameObjectEntity"/>
    /// goes at the end of the frame). The entity must have a <see cref="GameObjectEntityComp"/>.
    /// </summary>
    public static void UnBindGameObject(Entity entity)
    {
        ref GameObjectEntityComp link = ref entity.GetComponent<GameObjectEntityComp>();
        GameObjectEntity goe = link.gameObjectEntity!;
        goe.entity = Entity.Null;
        EngineObject.Destroy(goe);

        // NOTE: cleared before the entity goes, so the removal hook finds nothing to destroy or release.
        link.gameObjectEntity = null;
        entity.Destroy();
    }

    /// <summary>
    /// Sets up one object's entity: collects the object's authoring scripts and initializers (in script order),
    /// adds the components, destroys the scripts when asked, runs the initializers, then destroys them when asked.
    /// </summary>
    public static void SetupGameObjectEntity(World world, Entity entity, GameObjectEntity goe, bool destroySerializedComponents)
    {
        ArgumentNullException.ThrowIfNull(goe);
        int depth = setupDepth++;
        List<SerializedComponent> components = BufferAt(componentBuffers, depth);
        List<GameObjectEntityInitializer> initializers = BufferAt(initializerBuffers, depth);
        try
        {
            components.Clear();
            initializers.Clear();
            GameObject owner = goe.GameObject;
            owner.GetComponents(components);
            owner.GetComponents(initializers);

            AddCollectedComponents(world, entity, goe, components);
            if (destroySerializedComponents)
            {
                DestroyAll(components);
            }

            for (int i = 0; i < initializers.Count; i++)
            {
                initializers[i].Initialize(world, entity);
            }

            if (destroySerializedComponents)
            {
                DestroyAll(initializers);
            }
        }
        finally
        {
            // The buffers would otherwise keep the scripts of a finished scene alive.
            components.Clear();
            initializers.Clear();
            setupDepth = depth;
        }
    }

    /// <summary>
    /// Gives <paramref name="e"/> the components of the object's authoring scripts plus <see cref="TransformComp"/>
    /// and <see cref="GameObjectEntityComp"/>, moving it into their archetype at once (never deferred).
    /// </summary>
    public static void AddComponents(World world, Entity e, GameObjectEntity gameObjectEntity)
    {
        ArgumentNullException.ThrowIfNull(gameObjectEntity);
        int depth = setupDepth++;
        List<SerializedComponent> components = BufferAt(componentBuffers, depth);
        try
        {
            components.Clear();
            gameObjectEntity.GameObject.GetComponents(components);
            AddCollectedComponents(world, e, gameObjectEntity, components);
        }
        finally
        {
            components.Clear();
            setupDepth = depth;
        }
    }

    /// <summary>Destroys the object's authoring scripts (at the end of the frame).</summary>
    public static void DestroySerializedComponents(GameObjectEntity gameObjectEntity)
    {
        ArgumentNullException.ThrowIfNull(gameObjectEntity);
        int depth = setupDepth++;
        List<SerializedComponent> components = BufferAt(componentBuffers, depth);
        try
        {
            components.Clear();
            gameObjectEntity.GameObject.GetComponents(components);
            DestroyAll(components);
        }
        finally
        {
            components.Clear();
            setupDepth = depth;
        }
    }

    private static Entity InstantiatePooled(World world, Template entityPrefab, bool placed, Vector3 pos, Quaternion rot)
    {
        int startIdx = GameObjectEntity.spawnedEntities.Count;
        GameObjectEntityPool pool = PoolManager.GetPool(entityPrefab);
        GameObjectEntity goe = pool.GetGameObject(out bool newInstance, placed, pos, rot);
        GameObject owner = goe.GameObject;
        if (placed)
        {
            owner.Transform.SetPositionAndRotation(pos, rot);
        }

        owner.SetActive(true);
        goe.pool = pool;

        // NOTE: a new instance queued itself when it was built (or just now, when it woke on activation); a reused
        // one woke long ago, so its creation step is run by hand to queue it again.
        if (!newInstance)
        {
            goe.RunCreationStep();
        }

        return BindNewGameObjectsToEntities(world, startIdx, false);
    }

    // Objects stay queued until something binds them: those of a scene without a level (or destroyed before the
    // level bound them) are gone by then, and binding one would fail on its destroyed object.
    private static void DropDestroyed(List<GameObjectEntity> queue, int startIdx)
    {
        for (int i = queue.Count - 1; i >= startIdx; i--)
        {
            if (queue[i].IsDestroyed)
            {
                queue.RemoveAt(i);
            }
        }
    }

    private static void CreateEntities(World world, List<GameObjectEntity> queue, ref int withEntity)
    {
        for (int i = withEntity; i < queue.Count; i++)
        {
            queue[i].entity = world.CreateEntity();
        }

        withEntity = queue.Count;
    }

    private static void AddCollectedComponents(World world, Entity e, GameObjectEntity gameObjectEntity, List<SerializedComponent> components)
    {
        gameObjectEntity.entity = e;
        int count = components.Count + 2;
        Span<int> ids = count <= MaxIdsOnStack ? stackalloc int[count] : new int[count];
        for (int i = 0; i < components.Count; i++)
        {
            ids[i] = components[i].GetId();
        }

        ids[count - 2] = ComponentInfo<TransformComp>.id;
        ids[count - 1] = ComponentInfo<GameObjectEntityComp>.id;
        Archetype archetype = world.BindComponents(e.id, ids, out int row);

        // Two scripts for the same type: the later one's value stays.
        for (int i = 0; i < components.Count; i++)
        {
            components[i].SetValue(archetype, row);
        }

        archetype.GetComponentPool<TransformComp>()![row].transform = gameObjectEntity.Transform;
        archetype.GetComponentPool<GameObjectEntityComp>()![row].gameObjectEntity = gameObjectEntity;
        archetype.ConstructNewEntity(row);
    }

    private static void DestroyAll<T>(List<T> scripts) where T : EngineObject
    {
        for (int i = 0; i < scripts.Count; i++)
        {
            EngineObject.Destroy(scripts[i]);
        }
    }

    private static List<T> BufferAt<T>(List<List<T>> buffers, int depth)
    {
        while (buffers.Count <= depth)
        {
            buffers.Add(new List<T>(32));
        }

        return buffers[depth];
    }
}

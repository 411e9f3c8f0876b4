using System.Collections.Generic;
using Kavro.Ecs;
using Kavro.Engine;

namespace Kavro.SceneBridge;

/// <summary>
/// Marks a scene object as an entity. In its creation step the object queues itself in
/// <see cref="spawnedEntities"/>; a binder call (<see cref="GameObjectEntityCreation"/>) then creates the entity
/// and gives it the components of the object's authoring scripts. Destroying the script (or its object) destroys
/// a live entity; destroying the entity destroys the object or returns it to its pool.
/// </summary>
// NOTE: the creation step must run before every ordinary script's, so that the objects of one template queue in
// tree order before any other script of the batch wakes.
[ExecutionOrder(-1000)]
public sealed class GameObjectEntity : Behaviour
{
    /// <summary>
    /// Objects waiting to be bound, in the order their creation steps ran. Emptied once at process start
    /// (<see cref="SceneBridgeRuntime.ResetProcessState"/>).
    /// </summary>
    public static readonly List<GameObjectEntity> spawnedEntities = new(1024);

    /// <summary>The bound entity; <see cref="Entity.Null"/> while unbound or released to a pool.</summary>
    public Entity entity = Entity.Null;

    /// <summary>The pool the object belongs to, or none for objects not made through a pool.</summary>
    public GameObjectEntityPool? pool;

    /// <summary>When set, the creation step queues the object for binding.</summary>
    public bool spawnOnAwake = true;

    private bool creationStepRan;

    /// <summary>Empties the queue of objects waiting to be bound.</summary>
    public static void ClearSpawnedEntities() => spawnedEntities.Clear();

    /// <summary>
    /// Queues an object authored with <see cref="spawnOnAwake"/> off for binding, activating it first if it is
    /// inactive; later reuses queue it again by themselves.
    /// </summary>
    public void Spawn()
    {
        GameObject owner = GameObject;
        bool queuedByActivation = false;
        if (!owner.ActiveSelf)
        {
            bool ranBefore = creationStepRan;
            owner.SetActive(true);

            // An object that wakes for the first time here queues itself when spawnOnAwake is already on; a second
            // entry would bind it twice and leave the first entity pointing at an object that no longer knows it.
            queuedByActivation = !ranBefore && creationStepRan && spawnOnAwake;
        }

        if (!queuedByActivation)
        {
            spawnedEntities.Add(this);
        }

        spawnOnAwake = true;
    }

    /// <summary>
    /// A note for object lists: "DEAD" when the entity is not alive, else the tag name of its
    /// <see cref="TagComp"/>, else none. The engine has no edit mode, so the note is always the run-time one.
    /// </summary>
    public string? CH_Note()
    {
        if (!entity.IsAlive())
        {
            return "DEAD";
        }

        if (!entity.HasComponent<TagComp>())
        {
            return null;
        }

        int tagHash = entity.GetComponent<TagComp>().tagHash;
        if (tagHash == 0)
        {
            return null;
        }

        try
        {
            return Tag.TagHashToTagName(tagHash);
        }
        catch (KeyNotFoundException)
        {
            // A number from before the tag table was reset names nothing; the note is only a diagnostic.
            return null;
        }
    }

    public override string ToString() => IsDestroyed ? base.ToString() : base.ToString() + " " + entity;

    /// <summary>The creation step, also run by hand when a pooled object is reused.</summary>
    internal void RunCreationStep()
    {
        creationStepRan = true;
        if (spawnOnAwake)
        {
            spawnedEntities.Add(this);
        }
    }

    protected override void Awake() => RunCreationStep();

    protected override void OnDestroy()
    {
        if (entity.IsAlive())
        {
            entity.Destroy();
        }
    }
}

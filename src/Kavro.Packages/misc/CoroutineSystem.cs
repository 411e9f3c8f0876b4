using System.Collections;
using Kavro.Core;
using Kavro.Ecs;

namespace Kavro.Misc;

/// <summary>
/// Runs routines inside the entity world. Each routine gets an entity of its own that lives exactly as long as the
/// routine runs: the entity is destroyed when the routine ends, and destroying it cancels the routine.
/// </summary>
public sealed class CoroutineSystem : SystemBase
{
    private readonly Filter.IteratorWithEntity<CoroutineComp> step;

    public CoroutineSystem()
    {
        step = Step;
    }

    /// <summary>
    /// Starts <paramref name="enumerator"/> and returns the entity that stands for it; test <see cref="Entity.IsAlive"/>
    /// on it to learn whether the routine still runs.
    /// </summary>
    /// <remarks>
    /// NOTE: none of the routine's code runs in the first <see cref="Update"/> after the start: that update only
    /// hands the routine to the stepper, so its first step runs one update later. A routine started during an
    /// <see cref="Update"/> gets its component when that pass ends, one more update later still.
    /// </remarks>
    public Entity StartCoroutine(IEnumerator enumerator)
    {
        Entity entity = world.CreateEntity();
        var routine = new Routine(RunAndDestroy(entity, enumerator));
        entity.AddComponent(new CoroutineComp { routine = routine });
        return entity;
    }

    /// <summary>
    /// Steps every routine once. The level calls this every frame as the last of its systems; not while the level is
    /// paused, so routines freeze with it.
    /// </summary>
    public void Update()
    {
        Q().For(step);
    }

    private static void Step(Entity entity, ref CoroutineComp coroutine)
    {
        if (coroutine.routine.Update())
        {
            entity.RemoveComponent<CoroutineComp>();
        }
    }

    // The caller's routine is yielded, so the stepper plays it as a nested routine; once it ends, the stepper goes on
    // here in the same update and the entity goes (when the pass ends).
    private static IEnumerator RunAndDestroy(Entity entity, IEnumerator enumerator)
    {
        yield return enumerator;
        entity.Destroy();
    }
}

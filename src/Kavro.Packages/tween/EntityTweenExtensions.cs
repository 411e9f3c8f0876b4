using Kavro.Ecs;
using Kavro.SceneBridge;

namespace Kavro.Tween;

/// <summary>Tweens on entities: the runner is kept in the entity's <see cref="TweenComp"/> and played by <see cref="TweenSystem"/>.</summary>
public static class EntityTweenExtensions
{
    /// <summary>
    /// A new runner on the entity's transform (its <see cref="TransformComp"/>), registered so that the
    /// <see cref="TweenSystem"/> plays it; append the steps in the same frame. A tween the entity was still playing
    /// is dropped where it stands: it gets no more updates and its remaining callbacks never run.
    /// </summary>
    /// <remarks>
    /// The runner may be one whose entity tween ended in an earlier pass, started over; it is not to be kept once
    /// the tween has ended. The runner reads its start state now, also while the world iterates and the component change waits for
    /// the end of the pass; an entity that already has a tween has its value swapped at once.
    /// </remarks>
    public static TweenRunner Tween(this Entity entity, bool isLocal)
    {
        TweenRunner runner = TweenRunner.Take(entity.GetComponent<TransformComp>().transform, isLocal, TweenRunner.Reuse.BySystem);
        var tween = new TweenComp { tweenRunner = runner, completed = false };

        // NOTE: while the world iterates, the replacing add waits for the end of the pass. The value in place is
        // swapped now as well, so that a running TweenSystem pass neither advances the dropped runner any more nor
        // takes the component away because the dropped runner has just finished (a tween chained from the end
        // callback of the one it replaces would otherwise be lost).
        if (entity.HasComponent<TweenComp>())
        {
            entity.GetComponent<TweenComp>() = tween;
        }

        entity.AddComponent(tween);
        return runner;
    }

    /// <summary>True while the entity plays a tween that has not finished (a finished one awaiting removal counts as none).</summary>
    public static bool HasTween(this Entity entity)
    {
        return entity.HasComponent<TweenComp>() && !entity.GetComponent<TweenComp>().completed;
    }

    /// <summary>
    /// Completes the entity's tween at once: every remaining step ends, its callbacks run in order and the end
    /// state is applied. True when a tween was completed; false when there was none or it was already complete
    /// (then the component is taken away).
    /// </summary>
    public static bool ForceCompleteTween(this Entity entity)
    {
        if (!entity.HasComponent<TweenComp>())
        {
            return false;
        }

        TweenComp tween = entity.GetComponent<TweenComp>();
        if (tween.completed)
        {
            entity.RemoveComponent<TweenComp>();
            return false;
        }

        TweenRunner runner = tween.tweenRunner;
        runner.ForceToEnd();

        // The callbacks may have changed the entity (moving its row) or replaced its tween, so the component is
        // looked up again and marked only if it still holds this runner.
        // NOTE: the component stays; the next TweenSystem update sees the runner done and removes it.
        if (entity.IsAlive() && entity.HasComponent<TweenComp>())
        {
            ref TweenComp current = ref entity.GetComponent<TweenComp>();
            if (ReferenceEquals(current.tweenRunner, runner))
            {
                current.completed = true;
            }
        }

        return true;
    }
}

using Kavro.Ecs;
using Kavro.Engine;

namespace Kavro.Tween;

/// <summary>Plays every entity tween by the frame's delta time and takes the component away once it is done.</summary>
public sealed class TweenSystem : SystemBase
{
    private readonly Filter.IteratorWithEntity<TweenComp> advance;

    public TweenSystem()
    {
        advance = Advance;
    }

    /// <summary>
    /// Advances every entity tween once. The level calls this every frame after the game systems and before the
    /// entity routines; not while the level is paused, so tweens freeze with it.
    /// </summary>
    public void Update()
    {
        Q().For(advance);
    }

    private static void Advance(Entity entity, ref TweenComp tween)
    {
        TweenRunner runner = tween.tweenRunner;

        // A callback may have replaced the entity's tween while it ran; the replacement stays.
        if (runner.UpdateForward(Time.DeltaTime) && ReferenceEquals(tween.tweenRunner, runner))
        {
            // NOTE: the removal lands when the pass ends; until then the flag keeps HasTween false.
            tween.completed = true;
            entity.RemoveComponent<TweenComp>();
            runner.HandBack(TweenRunner.Reuse.BySystem);
        }
    }
}

using Kavro.Ecs;
using Kavro.Engine;
using Kavro.SceneBridge;

namespace Kavro.Misc;

/// <summary>
/// Moves detached objects along with the parent they left (<see cref="DetachAndFollowParentComp"/>). Once that
/// parent is gone, an object either stays where it is or is destroyed after its delay.
/// </summary>
internal sealed class ParentSystem : SystemBase
{
    private readonly Filter.IteratorWithEntity<DetachAndFollowParentComp, TransformComp> follow;

    public ParentSystem()
    {
        follow = Follow;
    }

    /// <summary>Places every following object once; called every frame by a level that uses them.</summary>
    public void Update()
    {
        Q().For(follow);
    }

    private static void Follow(Entity entity, ref DetachAndFollowParentComp follower, ref TransformComp transform)
    {
        Transform? parent = follower.parentTransform;

        // The engine's equality treats a destroyed transform as none.
        if (parent != null)
        {
            transform.transform.SetPositionAndRotation(parent.TransformPoint(follower.localPos), parent.Rotation * follower.localRot);
        }
        else if (!follower.destroyIfParentIsNull)
        {
            entity.RemoveComponent<DetachAndFollowParentComp>();
        }
        else if (follower.destroyDelayTimer.Update(Time.DeltaTime))
        {
            // NOTE: the timer reports done only from the update after the one in which the delay ran out, so the
            // entity goes one frame after its delay.
            entity.Destroy();
        }
    }
}

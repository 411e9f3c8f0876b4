using System;
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Rendering;
using Kavro.SceneBridge;

namespace Kavro.Misc;

/// <summary>
/// Destroys entities whose life is over, after all updates of the frame: those whose box left the main camera's view
/// (<see cref="DestroyOutOfScreenComp"/>), those whose time ran out (<see cref="DestroyLaterComp"/>) and those whose
/// partner died (<see cref="DestroyTogetherComp"/>).
/// </summary>
public sealed class DestroySystem : SystemBase
{
    /// <summary>The main camera's view-frustum planes, reused for every test.</summary>
    public readonly Plane[] frustumPlaneBuffer;

    private readonly Filter.IteratorWithEntity<TransformComp, DestroyOutOfScreenComp> destroyOutOfScreen;
    private readonly Filter.IteratorWithEntity<DestroyLaterComp> destroyLater;
    private readonly Filter.IteratorWithEntity<DestroyTogetherComp> destroyTogether;
    private bool planesReady;

    public DestroySystem()
    {
        frustumPlaneBuffer = new Plane[6];
        destroyOutOfScreen = DestroyOutOfScreen;
        destroyLater = DestroyLater;
        destroyTogether = DestroyTogether;
    }

    /// <summary>
    /// The late step, once per frame after all updates, also while the level is paused. Runs three passes in this
    /// order: out of view, timed, together.
    /// </summary>
    /// <remarks>
    /// NOTE: each pass is its own iteration, so its destructions land when it ends and the next pass sees them:
    /// an entity that goes with one destroyed by the first two passes goes in the same late step.
    /// </remarks>
    public void LateUpdate()
    {
        planesReady = false;
        Q().For(destroyOutOfScreen);
        Q().For(destroyLater);
        Q().For(destroyTogether);
    }

    private void DestroyOutOfScreen(Entity entity, ref TransformComp transform, ref DestroyOutOfScreenComp outOfScreen)
    {
        // The planes are the same for every entity of the pass; they are computed when the first one needs them,
        // so a pass with no such entity needs no camera.
        if (!planesReady)
        {
            Camera camera = Camera.Main ?? throw new InvalidOperationException("Destroying objects out of the view needs a main camera.");
            GeometryUtility.CalculateFrustumPlanes(camera, frustumPlaneBuffer);
            planesReady = true;
        }
        var box = new Bounds(transform.transform.Position, outOfScreen.boundSize);
        if (!GeometryUtility.TestPlanesAABB(frustumPlaneBuffer, box))
        {
            entity.Destroy();
        }
    }

    private static void DestroyLater(Entity entity, ref DestroyLaterComp later)
    {
        // A life time that is not what this pass left behind is new (just added, or set again by game code): the
        // countdown starts over from it.
        if (later.lifeTime != (float)(later.countedFrom - later.spent))
        {
            later.countedFrom = later.lifeTime;
            later.spent = 0d;
        }

        // NOTE: the time is tested before it is counted down, so an entity goes in the late step after the one in
        // which its time ran out.
        if (ElapsedTime.Reaches(later.spent, later.countedFrom))
        {
            entity.Destroy();
        }
        else
        {
            later.spent += Time.DeltaTime;
            later.lifeTime = (float)(later.countedFrom - later.spent);
        }
    }

    private static void DestroyTogether(Entity entity, ref DestroyTogetherComp together)
    {
        if (!together.entity.IsAlive())
        {
            entity.Destroy();
        }
    }
}

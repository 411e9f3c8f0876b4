using System.Collections.Generic;
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Particles;
using Kavro.Engine.Physics;
using Kavro.Engine.UI;
using Kavro.SceneBridge;
using Kavro.Tween;
using PhysicsQueries = Kavro.Engine.Physics.Physics;

namespace Game;

/// <summary>
/// The life of a holder after sorting: a holder whose cars all have its head's colour gets ready (a sound, then each
/// car shakes in turn with a sound and a light haptic pulse), then drives whenever the box ahead of its head is
/// empty. A driving holder that runs into another one crashes: its cars pile up and bounce back, impact effects and
/// sounds play, the hit holder's cars swing, emoji pop up over both and the screen edges flash.
/// </summary>
public sealed partial class ItemHolderReleaseSystem : SystemBase
{
    /// <summary>Distance from the head's centre to the centre of the departure test's box, along the head's forward axis.</summary>
    public const float LookAheadDistance = 2.8f;

    /// <summary>Distance from the head's centre to where the blocking test's box ends ahead of it.</summary>
    public const float BlockingReach = 3.32f;

    /// <summary>
    /// Distance from the head's centre to where the blocking test's box begins: the head's front half a car length
    /// ahead, and the half car length a crash piles the cars up by, so that a train that stops for a car coming at it
    /// from the side does not pile into it.
    /// </summary>
    public const float BlockingStart = 1f;

    /// <summary>Distance from the head's centre to the centre of the blocking test's box, along the head's forward axis.</summary>
    public const float BlockingDistance = 0.5f * (BlockingStart + BlockingReach);

    /// <summary>
    /// Half extents of the blocking test's box, along the head's own axes. It covers the whole way from just ahead of
    /// the head to its far end, so that a train crossing that stretch from the side is seen as well as one ahead.
    /// </summary>
    public static readonly Vector3 BlockingHalfExtents = new(0.52f, 1.3f, 0.5f * (BlockingReach - BlockingStart));

    /// <summary>Half extents of the departure test's box, along the head's own axes.</summary>
    public static readonly Vector3 DepartureHalfExtents = new(0.4f, 1f, 3f);

    /// <summary>Layer mask of "Sort" and "Water": everything a look-ahead test can see.</summary>
    public readonly int sortMask;

    /// <summary>Colliders found by the blocking test; at most two are reported.</summary>
    public readonly Collider[] resultBuffer;

    // NOTE: only objects that carry a collider take part in the look-ahead queries, so hiding a train from its own
    // query only needs to switch those; each train's list is gathered again once its hierarchy has changed.
    private readonly Dictionary<Transform, TrainColliders> trainColliders = new();
    private readonly Filter.Iterator<TransformComp, SortItemComp> prepareCar;
    private readonly Filter.IteratorWithEntity<ItemHolderComp, TransformComp> updateHolder;
    private readonly Filter.Iterator<VignetteComp> findVignette;
    private PrefabReferences prefabs = null!;
    private Image? vignetteImage1;
    private Image? vignetteImage2;

    public ItemHolderReleaseSystem()
    {
        sortMask = (1 << LayerC.SortLayer) | (1 << LayerC.WaterLayer);
        resultBuffer = new Collider[2];
        prepareCar = PrepareCar;
        updateHolder = UpdateHolder;
        findVignette = FindVignette;
    }

    /// <summary>Called once when the level is created: puts every holder on "Sort" and gives every car its emoji.</summary>
    public void Awake()
    {
        prefabs = GetRequiredInjection<PrefabReferences>();
        Q().For(prepareCar);
        Q().For(findVignette);
    }

    public void Update() => Q().For(updateHolder);

    /// <summary>Sets the layer of <paramref name="t"/>'s object and of all its descendants.</summary>
    public static void ChangeAllChildrenLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        int count = t.ChildCount;
        for (int i = 0; i < count; i++)
        {
            ChangeAllChildrenLayer(t.GetChild(i), layer);
        }
    }

    /// <summary>The top-most ancestor of <paramref name="go"/> (itself when it has no parent).</summary>
    public static GameObject FindRoot(GameObject go) => go.Transform.Root.GameObject;

    /// <summary>Keeps the image colour's red, green and blue and sets its alpha.</summary>
    public static void ChangeAlpha(Image image, float alpha) => image.Color = image.Color.WithAlpha(alpha);

    /// <summary>
    /// Turns a holder's cars to follow its path: the head towards the point just ahead of
    /// <paramref name="lastNormalizedTime"/>, every other car towards the car in front of it.
    /// </summary>
    public static void UpdateDirections(
        Kavro.Engine.Splines.Spline spline,
        float splineNormalizedMultiplier,
        int childCount,
        float lastNormalizedTime,
        Transform entityTransform,
        Transform model)
    {
        Vector3 p = entityTransform.Position;
        Vector3 ahead = spline.EvaluatePosition(lastNormalizedTime + (splineNormalizedMultiplier * 0.0001f));
        model.GetChild(0).LocalRotation = MathEx.LookRotation(ahead - p, Vector3.UnitZ);
        for (int i = 1; i < childCount; i++)
        {
            Vector3 direction = model.GetChild(i).Position - model.GetChild(i - 1).Position;
            direction.Z = 0f;
            model.GetChild(i).LocalRotation = MathEx.LookRotation(direction, Vector3.UnitZ);
        }
    }

    private static Vector3 DepartureBoxCentre(Transform head) => head.Position + (head.Forward * LookAheadDistance);

    private static Vector3 BlockingBoxCentre(Transform head) => head.Position + (head.Forward * BlockingDistance);

    /// <summary>Whether every car of a holder has its head's colour (slot 0); a holder of one car is sorted.</summary>
    public static bool IsSorted(SortItemColor[] colors)
    {
        for (int i = 1; i < colors.Length; i++)
        {
            if (colors[i] != colors[0])
            {
                return false;
            }
        }

        return true;
    }

    private static bool AnyCarTweening(Transform model)
    {
        int count = model.ChildCount;
        for (int i = 0; i < count; i++)
        {
            if (model.GetChild(i).KavGetEntity().HasTween())
            {
                return true;
            }
        }

        return false;
    }

    private void PrepareCar(ref TransformComp transform, ref SortItemComp car)
    {
        Transform body = transform.transform.GetChild(0);
        ChangeAllChildrenLayer(FindRoot(transform.transform.GameObject).Transform, LayerC.SortLayer);
        car.hitEmojiParticle = AddEmoji(prefabs.hitEmojiParticle, body);
        car.hitEmojiParticle2 = AddEmoji(prefabs.hitEmojiParticle2, body);
        car.getHitEmojiParticle = AddEmoji(prefabs.getHitEmojiParticle, body);
        if (car.smokeParticle is not null && car.smokeParticle)
        {
            car.smokeParticle.SetActive(true);
        }
    }

    private static ParticleSystem AddEmoji(Template<ParticleSystem> template, Transform body)
    {
        ParticleSystem particle = EngineObject.Instantiate(template, body);
        particle.Transform.SetLocalPositionAndRotation(new Vector3(0f, -1f, 0f), Quaternion.Identity);
        particle.GameObject.SetActive(false);
        return particle;
    }

    private void FindVignette(ref VignetteComp vignette)
    {
        vignetteImage1 ??= vignette.vignetteImage1;
        vignetteImage2 ??= vignette.vignetteImage2;
    }

    private void SetVignetteAlpha(float alpha)
    {
        if (vignetteImage1 is not null && vignetteImage1)
        {
            ChangeAlpha(vignetteImage1, alpha);
        }

        if (vignetteImage2 is not null && vignetteImage2)
        {
            ChangeAlpha(vignetteImage2, alpha);
        }
    }

    private int BlockingTest(Transform holderTransform, Transform head) =>
        OverlapIgnoringTrain(holderTransform, BlockingBoxCentre(head), BlockingHalfExtents, head.Rotation);

    private bool DepartureTest(Transform holderTransform, Transform head)
    {
        List<GameObject> colliders = CollidersOf(holderTransform);
        int layer = holderTransform.GameObject.Layer;
        SetLayer(colliders, LayerC.Ignore_RaycastLayer);
        bool blocked = PhysicsQueries.CheckBox(DepartureBoxCentre(head), DepartureHalfExtents, head.Rotation, sortMask, QueryTriggerInteraction.Ignore);
        SetLayer(colliders, layer);
        return blocked;
    }

    /// <summary>
    /// Fills <see cref="resultBuffer"/> with the non-trigger colliders on "Sort" or "Water" inside the box, leaving
    /// out the train of <paramref name="holderTransform"/> itself; returns how many were found.
    /// </summary>
    internal int OverlapIgnoringTrain(Transform holderTransform, Vector3 centre, Vector3 halfExtents, Quaternion rotation)
    {
        List<GameObject> colliders = CollidersOf(holderTransform);
        int layer = holderTransform.GameObject.Layer;
        SetLayer(colliders, LayerC.Ignore_RaycastLayer);
        // NOTE: triggers left out: a car's trigger is its tap area, longer than the footprint a train runs into.
        int count = PhysicsQueries.OverlapBox(centre, halfExtents, rotation, resultBuffer, sortMask, QueryTriggerInteraction.Ignore);
        SetLayer(colliders, layer);
        return count;
    }

    private static void SetLayer(List<GameObject> objects, int layer)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            objects[i].Layer = layer;
        }
    }

    private List<GameObject> CollidersOf(Transform holderTransform)
    {
        if (!trainColliders.TryGetValue(holderTransform, out TrainColliders? train))
        {
            train = new TrainColliders();
            trainColliders.Add(holderTransform, train);
        }

        if (train.version != Transform.HierarchyVersion)
        {
            // NOTE: the whole train takes its root's layer here, as a temporary switch of every part would leave it,
            // so parts added since the last gathering (emoji, a swapped-in car) match the rest.
            ChangeAllChildrenLayer(holderTransform, holderTransform.GameObject.Layer);
            train.objects.Clear();
            GatherColliders(holderTransform, train.objects);
            train.version = Transform.HierarchyVersion;
        }

        return train.objects;
    }

    private static void GatherColliders(Transform t, List<GameObject> into)
    {
        GameObject go = t.GameObject;
        int components = go.ComponentCount;
        for (int i = 0; i < components; i++)
        {
            if (go.GetComponentAt(i) is Collider)
            {
                into.Add(go);
                break;
            }
        }

        int count = t.ChildCount;
        for (int i = 0; i < count; i++)
        {
            GatherColliders(t.GetChild(i), into);
        }
    }

    private sealed class TrainColliders
    {
        public readonly List<GameObject> objects = new();
        public int version = -1;
    }

    private void UpdateHolder(Entity entity, ref ItemHolderComp holder, ref TransformComp transform)
    {
        Transform holderTransform = transform.transform;
        Transform head = holder.model.GetChild(0);
        bool sorted = IsSorted(holder.itemColors);
        int count = BlockingTest(holderTransform, head);
        bool gettingReady = holder.Release is HolderReleaseState.GettingReady or HolderReleaseState.SettingOff;

        // NOTE: a sorted holder waits for its cars' entity tweens (a selection squash, a refusal swing); a swap moves
        // its cars without one, so release may start while a swap is still being animated.
        if (sorted && !gettingReady && !AnyCarTweening(holder.model))
        {
            if (holder.Release == HolderReleaseState.Standing)
            {
                StartGettingReady(entity, ref holder, holderTransform, head);
                gettingReady = true;
            }
            else
            {
                holder.move = true;
            }
        }

        holder.moveDelay -= Time.DeltaTime;
        bool crashed = holder.Release == HolderReleaseState.Crashed;
        if (holder.move && !crashed)
        {
            head.KavGetEntity().GetComponent<SortItemComp>().headLight.SetActive(true);
        }

        if (count > 0)
        {
            holder.moveDelay = gettingReady ? 1f : 0.5f;
            if (holder.move && !crashed && !holder.routineEntity.IsAlive())
            {
                StartCrash(entity, ref holder, head, count);
            }

            holder.move = false;
            return;
        }

        if (holder.routineEntity.IsAlive() || holder.moveDelay > 0f)
        {
            holder.move = false;
        }
        else
        {
            ClearCrash(ref holder);
            if (holder.move && holder.readyToMoveStarted)
            {
                KeepEngineRunning(entity);
            }
        }
    }

    /// <summary>A train that drives on (after a crash stopped its engine) has its running sound again.</summary>
    private static void KeepEngineRunning(Entity entity)
    {
        if (entity.HasComponent<MoveAudioComp>()
            && entity.GetComponent<MoveAudioComp>().runAudioSource is { IsDestroyed: false, IsPlaying: false } run)
        {
            run.Play();
        }
    }
}

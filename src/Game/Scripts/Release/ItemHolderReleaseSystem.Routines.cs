using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Haptics;
using Kavro.Engine.Particles;
using Kavro.Engine.Splines;
using Kavro.SceneBridge;
using Kavro.Tween;

namespace Game;

public sealed partial class ItemHolderReleaseSystem
{
    /// <summary>Seconds between the get-ready sound and the first car's shake.</summary>
    public const float ReadyDelay = 0.5f;

    /// <summary>Seconds the shakes of all cars of a holder take together.</summary>
    public const float ShakesDuration = 0.5f;

    /// <summary>
    /// Body angles for SetBodyAngles: rest, and a tilt of 6 either way about x. HitRoutine gives
    /// the head the inverse tilt and the cars behind it the plain one.
    /// </summary>
    private static readonly Vector3 InitialEuler = Vector3.Zero;
    private static readonly Vector3 TargetEuler = new(6f, 0f, 0f);
    private static readonly Vector3 TargetEulerInverse = new(-6f, 0f, 0f);

    /// <summary>
    /// Gets a sorted holder ready: its start sound, then a swell of each car in slot order with a sound and a light
    /// haptic pulse, then, once the way ahead is clear, it sets off with its running sound.
    /// </summary>
    public IEnumerator ReadyToMoveRoutine(Entity itemHolderEntity, Transform child0)
    {
        // A holder authored at the end of its path leaves in the frame that started this.
        if (!itemHolderEntity.IsAlive())
        {
            yield break;
        }

        itemHolderEntity.GetComponent<MoveAudioComp>().startAudioSource.Play();
        yield return Routine.Wait(ReadyDelay);

        if (!itemHolderEntity.IsAlive())
        {
            yield break;
        }

        Transform model = itemHolderEntity.GetComponent<ItemHolderComp>().model;
        int length = model.ChildCount;
        var entities = new Entity[length];
        for (int i = 0; i < length; i++)
        {
            entities[i] = model.GetChild(i).KavGetEntity();
        }

        float timeEach = ShakesDuration / length;
        for (int i = 0; i < length; i++)
        {
            Vector3 at = Vector3.Zero;
            if (entities[i].IsAlive())
            {
                entities[i].GetTransform().Tween(true).ShakeScale(0.15f, new Vector3(0.5f), 1).RunCoroutine(null);
                at = entities[i].GetTransform().Position;
            }

            GameObjectEntityCreation.InstantiatePooled(world, prefabs.sortSoundPrefab, at, Quaternion.Identity);

            Vibration.PlayHaptic(HapticType.LightImpact);
            yield return Routine.Wait(timeEach);
        }

        Transform itemHolderTransform = itemHolderEntity.GetTransform();
        while (itemHolderEntity.IsAlive())
        {
            bool blocked = DepartureTest(itemHolderTransform, child0);
            if (Depart(ref itemHolderEntity.GetComponent<ItemHolderComp>(), blocked))
            {
                itemHolderEntity.GetComponent<MoveAudioComp>().runAudioSource.Play();
                yield return null;
                if (itemHolderEntity.IsAlive())
                {
                    EndGettingReady(ref itemHolderEntity.GetComponent<ItemHolderComp>());
                }

                yield break;
            }

            yield return null;
        }
    }

    /// <summary>
    /// A driving holder's crash into <paramref name="hitEntity"/>: pile-up, impact, straighten, emoji, bounce back,
    /// settle, vignette fade and emoji out, about 2.05 s in all.
    /// </summary>
    public IEnumerator HitRoutine(Entity itemHolderEntity, Entity hitEntity, List<Entity> hitCarEntities, List<Vector3> hitPositions)
    {
        if (!itemHolderEntity.IsAlive())
        {
            yield break;
        }

        ref ItemHolderComp holder = ref itemHolderEntity.GetComponent<ItemHolderComp>();
        Transform model = holder.model;
        int childCount = model.ChildCount;
        SplineAnimate splineAnimate = holder.splineAnimate;
        float m = holder.splineNormalizedMultiplier;
        Spline spline = splineAnimate.Container!.Spline;
        Transform holderTransform = itemHolderEntity.GetTransform();
        float time = splineAnimate.NormalizedTime;

        var entities = new Entity[childCount];
        var bodies = new Transform[childCount];
        var oldNormalizedTimeList = new float[childCount];
        var targetNormalizedTimeList = new float[childCount];
        var tilts = new Vector3[childCount];
        for (int i = 0; i < childCount; i++)
        {
            entities[i] = model.GetChild(i).KavGetEntity();
            bodies[i] = model.GetChild(i).GetChild(0);
            float old = TrainLayout.CarTime(time, m, i);
            oldNormalizedTimeList[i] = old;
            targetNormalizedTimeList[i] = old + (0.5f * m) + (Constants.OffsetBetweenCubes * m * i);
            tilts[i] = i == 0 ? TargetEulerInverse : TargetEuler;
        }

        // Pile-up: the cars close up one car length apart, tilting forward; the brake lamps come on half way.
        // NOTE: either train may leave the board while its crash plays (the crashed one drives on once its way has
        // been clear for a moment): the phases then go on for what is left, so the edge tint always fades out and
        // the lamps and emoji of what remains always go off at the end.
        bool isBackLightActive = false;
        var phase = new Timer(0.2f);
        while (!phase.Done)
        {
            phase.Update(Time.DeltaTime);
            if (model)
            {
                float e = Eased(Easing.SmoothStop2, phase.NormalizedTime);
                PlaceCars(spline, model, oldNormalizedTimeList, targetNormalizedTimeList, e);
                UpdateDirections(spline, m, childCount, splineAnimate.NormalizedTime, holderTransform, model);
                SetBodyAngles(bodies, InitialEuler, tilts, 1f, e);
                if (!isBackLightActive && phase.TimePassed > 0.1f)
                {
                    isBackLightActive = true;
                    SetLights(entities, back: true, on: true);
                }
            }

            yield return null;
        }

        // Impact.
        if (itemHolderEntity.IsAlive())
        {
            itemHolderEntity.GetComponent<MoveAudioComp>().runAudioSource.Stop();
        }

        // A train that left during the pile-up has no head to sound from: the crash sounds where it hit.
        Vector3 impact = model ? model.GetChild(0).Position : hitPositions[0];
        GameObjectEntityCreation.InstantiatePooled(world, prefabs.crashSoundPrefab, impact, Quaternion.Identity);
        for (int i = 0; i < hitPositions.Count; i++)
        {
            GameObjectEntityCreation.InstantiatePooled(world, prefabs.carHitParticle, hitPositions[i], Quaternion.Identity);
        }

        for (int i = 1; model && i < childCount; i++)
        {
            Vector3 at = model.GetChild(i - 1).Position + new Vector3(0f, 0f, -0.4f);
            GameObjectEntityCreation.InstantiatePooled(world, prefabs.carHitParticle, at, Quaternion.Identity);
        }

        for (int i = 0; i < hitCarEntities.Count; i++)
        {
            Entity hitCar = hitCarEntities[i];
            if (hitCar.IsAlive() && hitCar.HasComponent<TransformComp>())
            {
                Transform swinging = hitCar.GetTransform().GetChild(0).GetChild(1);
                swinging.Tween(true).Swing(0.5f, MathEx.AngleAxis(15f, Vector3.UnitZ), 3).RunCoroutine(null);
            }
        }

        SetHeadLight(entities, false);

        // Straighten, with the screen edges tinting in.
        phase = new Timer(0.15f);
        while (!phase.Done)
        {
            phase.Update(Time.DeltaTime);
            float u = phase.NormalizedTime;
            float e = Eased(Easing.SmoothStop2, u);
            SetBodyAngles(bodies, InitialEuler, tilts, 1f, 1f - e);
            SetVignetteAlpha(0.6f * u);
            yield return null;
        }

        // Emoji over random cars of both holders.
        List<int> randomHitIndexList = Picks(childCount);
        for (int i = 0; i < randomHitIndexList.Count; i++)
        {
            Entity car = entities[randomHitIndexList[i]];
            if (!car.IsAlive())
            {
                continue;
            }

            ref SortItemComp sortItem = ref car.GetComponent<SortItemComp>();
            ParticleSystem particle = RandomSource.Range(0, 2) == 1 ? sortItem.hitEmojiParticle2 : sortItem.hitEmojiParticle;
            sortItem.activeParticle = particle;
            particle.GameObject.SetActive(true);
            particle.Play();
            particle.Transform.LocalScale = Vector3.Zero;
        }

        // The hit train, when it is still there, shows its own emoji.
        Entity[] hitEntities = Array.Empty<Entity>();
        List<int> randomGetHitIndexList = new(0);
        if (hitEntity.IsAlive())
        {
            Transform hitModel = hitEntity.GetTransform().GetChild(0);
            int hitModelChildCount = hitModel.ChildCount;
            hitEntities = new Entity[hitModelChildCount];
            for (int j = 0; j < hitModelChildCount; j++)
            {
                GameObjectEntity? goe = hitModel.GetChild(j).GameObject.GetComponentInChildren<GameObjectEntity>(includeInactive: true);
                hitEntities[j] = goe is null ? Entity.Null : goe.entity;
            }

            randomGetHitIndexList = Picks(hitModelChildCount);
        }

        for (int i = 0; i < randomGetHitIndexList.Count; i++)
        {
            Entity car = hitEntities[randomGetHitIndexList[i]];
            if (!car.IsAlive() || !car.HasComponent<SortItemComp>())
            {
                continue;
            }

            ParticleSystem particle = car.GetComponent<SortItemComp>().getHitEmojiParticle;
            particle.Play();
            particle.GameObject.SetActive(true);
            particle.Transform.LocalScale = Vector3.Zero;
        }

        // Bounce back past the resting place, the emoji growing in.
        phase = new Timer(0.4f);
        while (!phase.Done)
        {
            phase.Update(Time.DeltaTime);
            float u = phase.NormalizedTime;
            if (model)
            {
                float e = Eased(Easing.SmoothStop3, u);
                PlaceCars(spline, model, targetNormalizedTimeList, oldNormalizedTimeList, e);
                UpdateDirections(spline, m, childCount, splineAnimate.NormalizedTime, holderTransform, model);
                SetBodyAngles(bodies, InitialEuler, tilts, -1f, e);
            }

            float g = Eased(Easing.SmoothStart2, u);
            ScaleEmoji(entities, randomHitIndexList, hitEntities, randomGetHitIndexList, g);
            yield return null;
        }

        // Settle.
        phase = new Timer(0.05f);
        while (!phase.Done)
        {
            phase.Update(Time.DeltaTime);
            float e = Eased(Easing.SmoothStop2, phase.NormalizedTime);
            SetBodyAngles(bodies, InitialEuler, tilts, -1f, 1f - e);
            yield return null;
        }

        SetBodyAngles(bodies, InitialEuler, tilts, 1f, 0f);

        // The vignette fades.
        phase = new Timer(1f);
        while (!phase.Done)
        {
            phase.Update(Time.DeltaTime);
            SetVignetteAlpha(0.6f * (1f - phase.NormalizedTime));
            yield return null;
        }

        SetVignetteAlpha(0f);

        // The emoji shrink away.
        phase = new Timer(0.25f);
        while (!phase.Done)
        {
            phase.Update(Time.DeltaTime);
            float e = Eased(Easing.SmoothStop2, phase.NormalizedTime);
            ScaleEmoji(entities, randomHitIndexList, hitEntities, randomGetHitIndexList, 1f - e);
            yield return null;
        }

        for (int i = 0; i < entities.Length; i++)
        {
            if (entities[i].IsAlive())
            {
                ref SortItemComp car = ref entities[i].GetComponent<SortItemComp>();
                car.backLight.SetActive(false);
                car.hitEmojiParticle.GameObject.SetActive(false);
                if (car.activeParticle is not null && car.activeParticle)
                {
                    car.activeParticle.GameObject.SetActive(false);
                }
            }
        }

        for (int i = 0; i < hitEntities.Length; i++)
        {
            if (hitEntities[i].IsAlive() && hitEntities[i].HasComponent<SortItemComp>())
            {
                hitEntities[i].GetComponent<SortItemComp>().getHitEmojiParticle.GameObject.SetActive(false);
            }
        }
    }

    // The slots of a holder of n cars whose emoji show: each with even odds, and one drawn at random when none was.
    private static List<int> Picks(int n)
    {
        var picks = new List<int>(n);
        for (int i = 0; i < n; i++)
        {
            if (RandomSource.Value > 0.5f)
            {
                picks.Add(i);
            }
        }

        // Guarantees at least one emoji per holder with cars; the test on n keeps an empty holder
        // from drawing an index, and its list stays empty.
        if (picks.Count == 0 && n > 0)
        {
            picks.Add(RandomSource.Range(0, n));
        }

        return picks;
    }

    /// <summary>
    /// Clamps progress before and after easing, so neither a long frame nor a curve that overshoots
    /// can push cars past their targets.
    /// </summary>
    private static float Eased(Easing.EasingFunction easing, float u) => Math.Clamp(easing(Math.Clamp(u, 0f, 1f)), 0f, 1f);

    private static void PlaceCars(Spline spline, Transform model, float[] from, float[] to, float e)
    {
        // The model may have lost or gained children since the arrays were made, so the smaller
        // count is used.
        int count = model.ChildCount < from.Length ? model.ChildCount : from.Length;
        for (int i = 0; i < count; i++)
        {
            // Blends the path parameter, not the position, so cars slide along the curve instead
            // of cutting across it.
            model.GetChild(i).Position = spline.EvaluatePosition(from[i] + ((to[i] - from[i]) * e));
        }
    }

    // Body angles of every car: sign × tilt weighted by w, from the resting angles.
    private static void SetBodyAngles(Transform[] bodies, Vector3 initial, Vector3[] tilts, float sign, float w)
    {
        for (int i = 0; i < bodies.Length; i++)
        {
            if (bodies[i])
            {
                // For the head in the bounce, sign -1, tilt -6 and weight 0.5 give 3 about x.
                bodies[i].LocalEulerAngles = initial + (((sign * tilts[i]) - initial) * w);
            }
        }
    }

    private static void SetLights(Entity[] cars, bool back, bool on)
    {
        for (int i = 0; i < cars.Length; i++)
        {
            if (cars[i].IsAlive())
            {
                ref SortItemComp car = ref cars[i].GetComponent<SortItemComp>();
                (back ? car.backLight : car.headLight).SetActive(on);
            }
        }
    }

    private static void SetHeadLight(Entity[] cars, bool on)
    {
        if (cars.Length > 0 && cars[0].IsAlive())
        {
            cars[0].GetComponent<SortItemComp>().headLight.SetActive(on);
        }
    }

    /// <summary>
    /// Each pick list indexes its own car array, so the lists must come from Picks called with that
    /// array's length.
    /// </summary>
    private static void ScaleEmoji(Entity[] cars, List<int> picks, Entity[] hitCars, List<int> hitPicks, float scale)
    {
        var size = new Vector3(scale);
        for (int i = 0; i < picks.Count; i++)
        {
            Entity car = cars[picks[i]];
            if (car.IsAlive() && car.GetComponent<SortItemComp>().activeParticle is { } particle && particle)
            {
                particle.Transform.LocalScale = size;
            }
        }

        for (int i = 0; i < hitPicks.Count; i++)
        {
            Entity car = hitCars[hitPicks[i]];
            // What was hit need not be made of sortable cars, hence the component test that the
            // holder's own cars do without.
            if (car.IsAlive() && car.HasComponent<SortItemComp>())
            {
                car.GetComponent<SortItemComp>().getHitEmojiParticle.Transform.LocalScale = size;
            }
        }
    }
}

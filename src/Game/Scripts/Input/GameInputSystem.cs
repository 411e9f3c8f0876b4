using System.Collections;
using System.Numerics;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Physics;
using Kavro.Engine.Rendering;
using Kavro.Input;
using Kavro.Misc;
using Kavro.SceneBridge;
using Kavro.Tween;
using PhysicsQueries = Kavro.Engine.Physics.Physics;

namespace Game;

/// <summary>
/// Turns taps into the game's one move. The first tap on a car selects it; a tap on a car of another holder swaps
/// the two at once in the data and animates them to their new slots; a tap on another car of the same holder is
/// refused with a swing and a sound; tapping the selected car again deselects it; a tapped locomotive (which never
/// moves) answers with a small shake and a soft sound. Each sound is heard from where its car stands.
/// </summary>
public sealed class GameInputSystem : SystemBase
{
    /// <summary>How far a tap's ray reaches into the board.</summary>
    public const float RayLength = 1000f;

    /// <summary>Seconds of each of the swap's three phases (lift, carry, set down).</summary>
    public const float SwapPhaseDuration = 0.2f;

    /// <summary>Seconds of the small shake a tapped locomotive answers with.</summary>
    public const float HeadShakeSeconds = 0.25f;

    /// <summary>How much a tapped locomotive swells in its shake (a fraction of its size).</summary>
    public const float HeadShakeAmount = 0.12f;

    private static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>Layer mask of "Sort": the cars that can be tapped.</summary>
    public readonly int sortMask;

    /// <summary>The selected car, or <see cref="Entity.Null"/>.</summary>
    public Entity selectedEntity = Entity.Null;

    public GameInputSystem()
    {
        sortMask = 1 << LayerC.SortLayer;
    }

    public void Update()
    {
        Finger finger = FingerInput.Default();
        if (!finger.downThisFrameNoUI)
        {
            return;
        }

        Camera? camera = Camera.Main;
        if (camera is null)
        {
            return;
        }

        Entity e = CarUnder(camera, finger.pos, sortMask);
        if (!e.IsAlive() || !e.HasComponent<SortItemComp>() || e.HasComponent<BusyTag>())
        {
            return;
        }

        PrefabReferences prefabs = GetRequiredInjection<PrefabReferences>();
        Vector3 at = e.GetTransform().Position;
        if (e.GetComponent<SortItemComp>().arrayIndex == 0)
        {
            // A locomotive cannot be moved: it answers with a little shake and a soft toot, the selection stays.
            if (!e.HasTween())
            {
                e.Tween(false).ShakeScale(HeadShakeSeconds, new Vector3(HeadShakeAmount), 2);
            }

            GameObjectEntityCreation.InstantiatePooled(world, prefabs.headTapSoundPrefab, at, Quaternion.Identity);
            return;
        }

        if (selectedEntity.IsAlive())
        {
            if (e == selectedEntity)
            {
                Deselect();
                return;
            }

            if (!SwapItems(selectedEntity, e))
            {
                GameObjectEntityCreation.InstantiatePooled(world, prefabs.cannotSwapSoundPrefab, at, Quaternion.Identity);
                return;
            }

            Vector3 between = (at + selectedEntity.GetTransform().Position) * 0.5f;
            GameObjectEntityCreation.InstantiatePooled(world, prefabs.swapSoundPrefab, between, Quaternion.Identity);
            ref SortItemComp tapped = ref e.GetComponent<SortItemComp>();
            tapped.holderEntity.AddComponent(new CheckRopeComp { index = tapped.arrayIndex });
            ref SortItemComp selected = ref selectedEntity.GetComponent<SortItemComp>();
            selected.holderEntity.AddComponent(new CheckRopeComp { index = selected.arrayIndex });
            Deselect();
            return;
        }

        selectedEntity = e;
        if (!e.HasTween())
        {
            e.Tween(false).ShakeScale(0.2f, new Vector3(-0.25f), 1);
        }

        ref SortItemComp car = ref e.GetComponent<SortItemComp>();
        car.carSelectedGO.SetActive(true);
        car.outline.SetActive(true);
        GameObjectEntityCreation.InstantiatePooled(world, prefabs.clickSoundPrefab, at, Quaternion.Identity);
    }

    /// <summary>
    /// Swaps car <paramref name="selectedBeforeEntity"/> and car <paramref name="thisEntity"/> between their holders, or
    /// refuses (false) when they share a holder. The exchange of holders, slots, colours and parents is complete on
    /// return; the routine it starts only animates the two cars to their new places.
    /// </summary>
    public bool SwapItems(Entity selectedBeforeEntity, Entity thisEntity)
    {
        ref SortItemComp ca = ref selectedBeforeEntity.GetComponent<SortItemComp>();
        ref SortItemComp cb = ref thisEntity.GetComponent<SortItemComp>();

        // NOTE: a train that has started to get ready keeps its cars: it leaves with the colours it was sorted to.
        if (!IsStanding(ca.holderEntity) || !IsStanding(cb.holderEntity))
        {
            return false;
        }

        if (ca.holderEntity == cb.holderEntity)
        {
            // The car rocks about the board's normal, the axis the camera looks along, so the refusal shows as a
            // wag on screen rather than a tilt towards the camera that nobody can see.
            if (!thisEntity.HasTween())
            {
                thisEntity.Tween(false).Swing(0.4f, MathEx.AngleAxis(20f, Vector3.UnitZ), 3);
            }

            return false;
        }

        ref ItemHolderComp ha = ref ca.holderEntity.GetComponent<ItemHolderComp>();
        ref ItemHolderComp hb = ref cb.holderEntity.GetComponent<ItemHolderComp>();

        (ca.holderEntity, cb.holderEntity) = (cb.holderEntity, ca.holderEntity);
        (ca.arrayIndex, cb.arrayIndex) = (cb.arrayIndex, ca.arrayIndex);
        hb.itemColors[ca.arrayIndex] = ca.color;
        ha.itemColors[cb.arrayIndex] = cb.color;

        Entity routine = this.StartCoroutine(SwapRoutine(selectedBeforeEntity, thisEntity));
        ha.routineEntity = routine;
        hb.routineEntity = routine;

        Transform a = selectedBeforeEntity.GetTransform();
        Transform b = thisEntity.GetTransform();
        Transform parentA = a.Parent!;
        Transform parentB = b.Parent!;
        a.SetParent(parentB);
        b.SetParent(parentA);
        a.SiblingIndex = ca.arrayIndex;
        b.SiblingIndex = cb.arrayIndex;
        return true;
    }

    /// <summary>
    /// The swap animation: both cars are lifted towards the camera, carried over to each other's place (turning to
    /// each other's rotation) and set down, in three phases of <see cref="SwapPhaseDuration"/>; meanwhile both are busy.
    /// </summary>
    public IEnumerator SwapRoutine(Entity selectedBeforeEntity, Entity thisEntity)
    {
        // NOTE: where the cars stand is taken now, in the frame of the swap. By the routine's first step, one frame
        // later, the end of an earlier swap may have put every car on its slot again, these two already on their new
        // ones, and they would fly back the wrong way.
        Transform a = selectedBeforeEntity.GetTransform();
        Transform b = thisEntity.GetTransform();
        return Animate(selectedBeforeEntity, thisEntity, a.Position, a.Rotation, b.Position, b.Rotation);
    }

    private IEnumerator Animate(Entity selectedBeforeEntity, Entity thisEntity, Vector3 aPlace, Quaternion aTurn, Vector3 bPlace, Quaternion bTurn)
    {
        selectedBeforeEntity.AddComponent(default(BusyTag));
        thisEntity.AddComponent(default(BusyTag));
        Transform a = selectedBeforeEntity.GetTransform();
        Transform b = thisEntity.GetTransform();
        a.SetPositionAndRotation(aPlace, aTurn);
        b.SetPositionAndRotation(bPlace, bTurn);
        Vector3 aLifted = aPlace - Forward;
        Vector3 bLifted = bPlace - Forward;

        Template placeHolder = GetRequiredInjection<PrefabReferences>().carPlaceHolderPrefab;
        Entity bPlaceHolder = GameObjectEntityCreation.InstantiatePooled(world, placeHolder, bPlace, b.Rotation);
        Entity aPlaceHolder = GameObjectEntityCreation.InstantiatePooled(world, placeHolder, aPlace, a.Rotation);

        // Lift.
        var phase = new Timer(SwapPhaseDuration);
        while (!phase.Done)
        {
            phase.Update(Time.DeltaTime);
            float s = phase.NormalizedTime;
            Place(a, Vector3.Lerp(aPlace, aLifted, s));
            Place(b, Vector3.Lerp(bPlace, bLifted, s));
            yield return null;
        }

        Place(a, aLifted);
        Place(b, bLifted);

        // Carry each car over the other's place, turning it to the other's rotation.
        Quaternion aRotation = a ? a.Rotation : Quaternion.Identity;
        Quaternion bRotation = b ? b.Rotation : Quaternion.Identity;
        phase.Restart();
        while (!phase.Done)
        {
            phase.Update(Time.DeltaTime);
            float s = phase.NormalizedTime;
            Place(a, Vector3.Lerp(aLifted, bLifted, s), MathEx.Slerp(aRotation, bRotation, s));
            Place(b, Vector3.Lerp(bLifted, aLifted, s), MathEx.Slerp(bRotation, aRotation, s));
            yield return null;
        }

        Place(a, bLifted);
        Place(b, aLifted);

        // Set down.
        phase.Restart();
        while (!phase.Done)
        {
            phase.Update(Time.DeltaTime);
            float s = phase.NormalizedTime;
            Place(a, Vector3.Lerp(bLifted, bPlace, s));
            Place(b, Vector3.Lerp(aLifted, aPlace, s));
            yield return null;
        }

        if (bPlaceHolder.IsAlive())
        {
            bPlaceHolder.Destroy();
        }

        if (aPlaceHolder.IsAlive())
        {
            aPlaceHolder.Destroy();
        }

        Place(a, bPlace);
        Place(b, aPlace);
        if (selectedBeforeEntity.IsAlive())
        {
            selectedBeforeEntity.RemoveComponent<BusyTag>();
        }

        if (thisEntity.IsAlive())
        {
            thisEntity.RemoveComponent<BusyTag>();
        }

        SplineMovementSystem.MoveAndSetChildPositions(world, 0f, false);
    }

    /// <summary>The entity of what a tap at <paramref name="screenPoint"/> lands on among the layers of
    /// <paramref name="mask"/>, or <see cref="Entity.Null"/> when it lands on nothing.</summary>
    public static Entity CarUnder(Camera camera, Vector2 screenPoint, int mask)
    {
        Ray ray = camera.ScreenPointToRay(new Vector3(screenPoint, 0f));
        return PhysicsQueries.Raycast(ray, out RaycastHit hit, RayLength, mask) ? hit.Collider!.KavGetEntity() : Entity.Null;
    }

    /// <summary>
    /// Drops the selection when the selected car belongs to <paramref name="holderEntity"/>: a train that starts to
    /// get ready leaves the tap layer, and its cars may no longer be swapped.
    /// </summary>
    public void DropSelectionIn(Entity holderEntity)
    {
        if (selectedEntity.IsAlive() && selectedEntity.GetComponent<SortItemComp>().holderEntity == holderEntity)
        {
            Deselect();
        }
    }

    // A train whose cars may take part in a swap: it has not started to get ready.
    private static bool IsStanding(Entity holderEntity)
    {
        if (!holderEntity.IsAlive())
        {
            return false;
        }

        return holderEntity.GetComponent<ItemHolderComp>().Release == HolderReleaseState.Standing;
    }

    // A car whose train left the board during its swap is not placed any more.
    private static void Place(Transform t, Vector3 position)
    {
        if (t)
        {
            t.Position = position;
        }
    }

    private static void Place(Transform t, Vector3 position, Quaternion rotation)
    {
        if (t)
        {
            t.SetPositionAndRotation(position, rotation);
        }
    }

    private void Deselect()
    {
        ref SortItemComp selected = ref selectedEntity.GetComponent<SortItemComp>();
        selected.outline.SetActive(false);
        selected.carSelectedGO.SetActive(false);
        selectedEntity = Entity.Null;
    }
}

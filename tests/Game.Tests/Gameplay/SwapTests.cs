/*
 * Checks what swapping two cars does to the trains' data and to the cars on the board. A first tap
 * selects a car and a tap on a car of another train swaps the two: holder, slot and colour change
 * at once, while a routine entity shared by both holders carries the cars across over the
 * following frames. Tests therefore assert the data right after the tap, and positions only after
 * the routine has ended or enough time has passed. Further tests cover overlapping swaps, trains
 * that are leaving, a train destroyed in mid-swap, and the look-ahead query that must leave out a
 * train's own cars.
 */
using System.Numerics;
using Game.Tests.Support;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.SceneBridge;
using Xunit;
using static Game.SortItemColor;

namespace Game.Tests.Gameplay;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class SwapTests
{
    // Two trains that stay unsorted through the swaps below, so nothing drives off meanwhile.
    private static Game.Levels.LevelDefinition Mixed() => TestLevels.Level(
        TestLevels.Holder(new Vector2(-2f, -6f), new Vector2(-2f, 14f), 0.45f, Red, Green, Blue, Yellow, Pink),
        TestLevels.Holder(new Vector2(2f, -6f), new Vector2(2f, 14f), 0.45f, Blue, Orange, Grey, Purple, LightBlue));

    [Fact]
    public void A_swap_exchanges_holder_slot_colour_and_parent_and_marks_both_holders()
    {
        using var level = new LevelFixture(Mixed());
        level.StepFrames(2);
        Entity first = level.Car(0, 2);
        Entity second = level.Car(1, 4);

        level.Tap(first);
        // Press and a single step stand in for Tap here, so the assertions see the frame of the
        // press itself; the release follows further down.
        level.Host.Press(level.ScreenPoint(second));
        level.Host.Step();

        // The exchange is complete in the frame of the tap; the couplings of both slots are asked for again.
        Assert.Equal(level.Holder(1), first.GetComponent<SortItemComp>().holderEntity);
        Assert.Equal(4, first.GetComponent<SortItemComp>().arrayIndex);
        Assert.Equal(level.Holder(0), second.GetComponent<SortItemComp>().holderEntity);
        Assert.Equal(2, second.GetComponent<SortItemComp>().arrayIndex);
        // The Blue car from slot 2 of train 0 and the LightBlue car from slot 4 of train 1 have
        // traded places; the other four colours of each train are unchanged.
        Assert.Equal(new[] { Red, Green, LightBlue, Yellow, Pink }, level.Colors(0));
        Assert.Equal(new[] { Blue, Orange, Grey, Purple, Blue }, level.Colors(1));
        Assert.Equal(first, level.Car(1, 4));
        Assert.Equal(second, level.Car(0, 2));
        Assert.Equal(Entity.Null, level.Input.selectedEntity);
        Assert.Equal(1, level.Plays(GameSounds.Swap.Name));
        Assert.True(level.HolderComp(0).routineEntity.IsAlive());
        // Both holders refer to one routine entity, so waiting on holder 0's routine below covers
        // both trains.
        Assert.Equal(level.HolderComp(0).routineEntity, level.HolderComp(1).routineEntity);

        level.Host.Release();
        level.StepUntil(() => !level.HolderComp(0).routineEntity.IsAlive(), 60);
        AssertSlotsHold(level, 0);
        AssertSlotsHold(level, 1);
    }

    [Fact]
    public void The_swap_lifts_carries_and_sets_down_in_about_0_6_s_and_the_cars_are_busy_meanwhile()
    {
        using var level = new LevelFixture(Mixed());
        level.StepFrames(2);
        Entity first = level.Car(0, 1);
        Entity second = level.Car(1, 3);
        Vector3 firstStart = first.GetTransform().Position;
        Vector3 secondStart = second.GetTransform().Position;

        level.Tap(first);
        level.Tap(second);

        // The routine's first step runs a frame after the tap: both cars are busy and lifted towards the camera.
        level.Step(0.1f);
        Assert.True(first.HasComponent<BusyTag>());
        Assert.True(second.HasComponent<BusyTag>());
        // Smaller Z is nearer the camera, so the lift shows as a drop in Z of more than 0.2.
        Assert.True(first.GetTransform().Position.Z < firstStart.Z - 0.2f);
        Assert.NotNull(level.Host.Find("Swap placeholder"));

        // A busy car cannot be tapped: no selection, no sound.
        level.Tap(first);
        Assert.Equal(Entity.Null, level.Input.selectedEntity);
        // The two sounds are the click that selected the first car and the swap sound of the
        // second tap; the tap on the busy car must not add a third.
        Assert.Equal(2, level.Plays(GameSounds.Click.Name) + level.Plays(GameSounds.Swap.Name));

        int frames = level.StepUntil(() => !first.HasComponent<BusyTag>(), 60);
        // At 60 frames a second, 20 to 40 frames are 0.33 to 0.67 s, counted on top of the time
        // already stepped since the swap began.
        Assert.InRange(frames, 20, 40);
        Assert.False(second.HasComponent<BusyTag>());
        // The comparison is crosswise: each car has to end exactly where the other one started.
        Assert.True(Vector3.Distance(secondStart, first.GetTransform().Position) < 1e-4f);
        Assert.True(Vector3.Distance(firstStart, second.GetTransform().Position) < 1e-4f);
        Assert.Null(level.Host.Find("Swap placeholder"));
    }

    [Fact]
    public void Other_cars_of_the_same_two_holders_can_be_swapped_while_a_swap_runs()
    {
        using var level = new LevelFixture(Mixed());
        level.StepFrames(2);

        level.Tap(0, 1);
        level.Tap(1, 1);
        Entity firstRoutine = level.HolderComp(0).routineEntity;
        level.Tap(0, 3);
        level.Tap(1, 3);

        // The later swap puts its own routine on the holder while the first is still carrying its
        // cars. Waiting for routineEntity would then follow only the later one, which is why a
        // fixed second is stepped before the slots are checked.
        Assert.NotEqual(firstRoutine, level.HolderComp(0).routineEntity);
        Assert.Equal(new[] { Red, Orange, Blue, Purple, Pink }, level.Colors(0));
        Assert.Equal(new[] { Blue, Green, Grey, Yellow, LightBlue }, level.Colors(1));
        level.Step(1f);
        AssertSlotsHold(level, 0);
        AssertSlotsHold(level, 1);
    }

    [Fact]
    public void A_train_that_starts_getting_ready_drops_the_selection_of_its_car_and_keeps_its_cars()
    {
        // A is one swap from sorted (its slot 2 is B's colour and B's slot 1 is A's); C stands beside them.
        using var level = new LevelFixture(TestLevels.Level(
            TestLevels.Holder(new Vector2(-4f, -6f), new Vector2(-4f, 14f), 0.35f, Red, Red, Blue),
            TestLevels.Holder(new Vector2(0f, -6f), new Vector2(0f, 14f), 0.35f, Green, Red, Green),
            TestLevels.Holder(new Vector2(4f, -6f), new Vector2(4f, 14f), 0.35f, Yellow, Blue, Yellow)));
        level.StepFrames(2);

        // Sort A with B's car, selected first: its squash holds A's release back, and meanwhile one of A's own
        // cars is selected.
        level.Tap(1, 1);
        // The swap takes effect with this tap: A becomes Red, Red, Red and B becomes Green, Blue,
        // Green, while C keeps its Blue car between two Yellow ones.
        level.Tap(0, 2);
        Entity selected = level.Car(0, 1);
        // The tap still reaches A's car because A, though sorted, has not started getting ready.
        level.Tap(selected);
        Assert.Equal(selected, level.Input.selectedEntity);

        // Once its squash is over A gets ready: the selection goes, marker and outline with it.
        level.StepUntil(() => level.HolderComp(0).readyToMoveRoutineEntity.IsAlive(), 60);
        Assert.Equal(Entity.Null, level.Input.selectedEntity);
        Assert.False(selected.GetComponent<SortItemComp>().outline.ActiveSelf);
        Assert.False(selected.GetComponent<SortItemComp>().carSelectedGO.ActiveSelf);

        // A tap on a standing car of C now selects that car and swaps nothing; A leaves sorted.
        Entity standing = level.Car(2, 1);
        level.Tap(standing);
        Assert.Equal(standing, level.Input.selectedEntity);
        // Had the old selection survived, the tap on C would have completed a swap and put Blue
        // into A's slot 1 and Red into C's.
        Assert.Equal(new[] { Red, Red, Red }, level.Colors(0));
        Assert.Equal(new[] { Yellow, Blue, Yellow }, level.Colors(2));
    }

    [Fact]
    public void Cars_of_a_train_that_is_getting_ready_or_has_set_off_cannot_be_swapped()
    {
        using var level = new LevelFixture(TestLevels.Level(
            TestLevels.Holder(new Vector2(-2f, -6f), new Vector2(-2f, 14f), 0.35f, Red, Red, Red),
            TestLevels.Holder(new Vector2(2f, -6f), new Vector2(2f, 14f), 0.35f, Blue, Red, Green)));
        level.Host.Step();
        Assert.True(level.HolderComp(0).readyToMoveRoutineEntity.IsAlive());
        Entity leaving = level.Car(0, 1);
        Entity standing = level.Car(1, 1);

        // SwapItems is called directly, without a tap, to show that it refuses by itself. Both
        // argument orders are tried because the leaving car may be either the selected or the
        // tapped one.
        Assert.False(level.Input.SwapItems(standing, leaving));
        Assert.False(level.Input.SwapItems(leaving, standing));
        // The refusal has to outlast the getting-ready phase, so it is tested again once the train
        // is cleared to set off.
        level.StepUntil(() => level.HolderComp(0).readyToMoveStarted, 200);
        Assert.False(level.Input.SwapItems(standing, leaving));
        Assert.Equal(new[] { Red, Red, Red }, level.Colors(0));
        Assert.Equal(new[] { Blue, Red, Green }, level.Colors(1));
    }

    [Fact]
    public void The_end_of_a_swap_leaves_a_car_that_is_gone_alone_and_places_the_other()
    {
        using var level = new LevelFixture(Mixed());
        level.StepFrames(2);
        Entity first = level.Car(0, 2);
        Entity second = level.Car(1, 4);
        Vector3 firstStart = first.GetTransform().Position;
        level.Tap(first);
        level.Tap(second);
        // About half of the 0.6 s swap has run here, so both cars are still between their slots.
        level.Step(0.3f);

        // The car now in train 1 goes with its train in the middle of the swap.
        level.Holder(1).Destroy();
        level.StepUntil(() => !level.HolderComp(0).routineEntity.IsAlive(), 60);

        Assert.DoesNotContain(level.Host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.False(second.HasComponent<BusyTag>());
        Assert.True(Vector3.Distance(firstStart, second.GetTransform().Position) < 1e-4f);
    }

    /// <summary>
    /// Checks that a holder's parallel records agree for every slot: the model's child order, the
    /// car's own index and holder, itemColors and posList. Call it only when no swap is carrying
    /// the train's cars, since a car in flight is off its place in posList.
    /// </summary>
    private static void AssertSlotsHold(LevelFixture level, int holder)
    {
        ref ItemHolderComp comp = ref level.HolderComp(holder);
        for (int slot = 0; slot < comp.itemColors.Length; slot++)
        {
            Entity car = comp.model.GetChild(slot).KavGetEntity();
            ref SortItemComp item = ref car.GetComponent<SortItemComp>();
            Assert.Equal(slot, item.arrayIndex);
            Assert.Equal(level.Holder(holder), item.holderEntity);
            Assert.Equal(comp.itemColors[slot], item.color);
            Assert.True(Vector3.Distance(comp.posList[slot], car.GetTransform().Position) < 1e-4f, "car " + slot + " stands off its path place");
        }
    }

    [Fact]
    public void After_a_swap_each_train_looks_past_its_own_new_car_and_sees_the_other_ones()
    {
        using var level = new LevelFixture(Mixed());
        level.StepFrames(2);
        var release = level.Controller.sm.Get<ItemHolderReleaseSystem>();
        Entity first = level.Car(0, 2);
        Entity second = level.Car(1, 4);
        // The same two checks run before and after the swap with owner and other exchanged, so a
        // car still counted with its former train would fail the second round.
        AssertLookAheadSees(level, release, first, owner: 0, other: 1);
        AssertLookAheadSees(level, release, second, owner: 1, other: 0);

        level.Tap(first);
        level.Tap(second);
        Assert.Equal(first, level.Car(1, 4));
        // One second outlasts the swap, so both footprints are at rest in their new slots when
        // they are queried.
        level.Step(1f);

        AssertLookAheadSees(level, release, first, owner: 1, other: 0);
        AssertLookAheadSees(level, release, second, owner: 0, other: 1);
    }

    // A small box on the car's footprint: the owner's test leaves the whole car out, the other train's test finds
    // it, and afterwards the footprint is back on its train's layer.
    private static void AssertLookAheadSees(LevelFixture level, ItemHolderReleaseSystem release, Entity car, int owner, int other)
    {
        Transform carTransform = car.GetTransform();
        Kavro.Engine.Physics.Collider footprint = carTransform.Find("Footprint")!.GetComponent<Kavro.Engine.Physics.Collider>()!;
        Vector3 centre = footprint.Bounds.Center;
        // Half extents of 0.05 make a box 0.1 wide at the footprint's centre, small enough that
        // the one expected hit is this car.
        Vector3 halfExtents = new(0.05f, 0.05f, 0.05f);

        Assert.Equal(0, release.OverlapIgnoringTrain(level.Holder(owner).GetTransform(), centre, halfExtents, Quaternion.Identity));
        Assert.Equal(1, release.OverlapIgnoringTrain(level.Holder(other).GetTransform(), centre, halfExtents, Quaternion.Identity));
        // The buffer is read straight after the other train's query, whose single hit sits at
        // index 0.
        Assert.Same(footprint, release.resultBuffer[0]);
        // The owner's layer is the reference because a footprint left on another layer would
        // change what later queries find.
        Assert.Equal(level.Holder(owner).GetTransform().GameObject.Layer, footprint.GameObject.Layer);
    }
}

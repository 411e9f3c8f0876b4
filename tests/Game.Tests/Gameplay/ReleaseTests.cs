using System.Numerics;
using Game.Levels;
using Game.Tests.Support;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Haptics;
using Kavro.Engine.Physics;
using Kavro.SceneBridge;
using Kavro.Tween;
using Xunit;
using static Game.SortItemColor;
using PhysicsQueries = Kavro.Engine.Physics.Physics;

namespace Game.Tests.Gameplay;

[Collection(GameStateCollection.Name)]
public sealed class ReleaseTests
{
    private static LevelDefinition OneSorted(float speed = 1f) => TestLevels.Level(
        speed,
        TestLevels.Holder(new Vector2(0f, -6f), new Vector2(0f, 14f), 0.3f, Green, Green, Green));

    // A: a sorted train driving right along y = 0. B: an unsorted train standing across A's path, its slot 1 on
    // A's line. C: a train off to the side; swapping B's slot 2 with C's slot 1 sorts both.
    private static LevelDefinition Crossing(float startOfA) => TestLevels.Level(
        TestLevels.Holder(new Vector2(-12f, 0f), new Vector2(8f, 0f), startOfA, Red, Red, Red),
        TestLevels.Holder(new Vector2(0f, -8f), new Vector2(0f, 12f), 0.54f, Blue, Blue, Green, Blue),
        TestLevels.Holder(new Vector2(-5f, 2f), new Vector2(-5f, 12f), 0.6f, Green, Blue, Green));

    [Fact]
    public void A_train_sorted_at_start_gets_ready_with_sound_shakes_and_pulses_then_drives_off_its_path()
    {
        using var level = new LevelFixture(OneSorted());
        level.Host.Step();

        // The first frame starts getting ready: the train leaves the tap layer and plays its start sound.
        Assert.True(level.HolderComp(0).readyToMoveRoutineEntity.IsAlive());
        Assert.Equal(LayerC.WaterLayer, level.Car(0, 1).GetTransform().GameObject.Layer);
        level.Step(0.1f);
        Assert.Equal(1, level.Plays(GameSounds.EngineStart.Name));
        Assert.Equal(0, level.Plays(GameSounds.SortTick.Name));

        // Half a second later each car swells in turn, with a sound and a light pulse each.
        level.Step(0.55f);
        Assert.InRange(level.Plays(GameSounds.SortTick.Name), 1, 2);
        level.Step(0.5f);
        Assert.Equal(3, level.Plays(GameSounds.SortTick.Name));
        Assert.Equal(3, level.Host.Haptics.Count(HapticType.LightImpact));

        level.StepUntil(() => level.HolderComp(0).readyToMoveStarted, 60);
        Assert.Equal(1, level.Plays(GameSounds.EngineLoop.Name));
        Assert.True(level.Car(0, 0).GetComponent<SortItemComp>().headLight.ActiveSelf);
        var preview = level.Holder(0).GetComponent<PathParticleHolderComp>().pathParticle;

        level.StepUntil(() => level.HolderLeft(0), 600);
        Assert.Equal(0, level.HoldersLeft);
        Assert.Equal(LevelState.GameState.LevelComplete, level.State.state);
        Assert.False(preview.GameObject.ActiveSelf);
        Assert.Null(level.Host.Find(SceneNames.Holder(0)));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_driving_train_covers_five_car_lengths_a_second_times_the_speed_factor(float speed)
    {
        using var level = new LevelFixture(OneSorted(speed));
        level.StepUntil(() => level.HolderComp(0).move, 200);
        level.Host.Step();
        float before = level.HolderComp(0).splineAnimate.NormalizedTime;
        level.Step(0.5f);
        float after = level.HolderComp(0).splineAnimate.NormalizedTime;

        // m = 1 / 20 on a path of 20 units: five car lengths a second is a quarter of the path.
        Assert.Equal(0.25f * speed * 0.5f, after - before, 3);
    }

    [Fact]
    public void Release_waits_until_no_car_of_the_sorted_train_is_tweening()
    {
        using var level = new LevelFixture(TestLevels.TwoLanes());
        level.StepFrames(2);

        // The selected car squashes for 0.2 s; swapped into train 0 it sorts it, but release waits for the squash.
        Entity squashing = level.Car(1, 2);
        level.Tap(squashing);
        level.Tap(0, 2);
        Assert.Equal(squashing, level.Car(0, 2));
        Assert.True(squashing.HasTween());
        Assert.False(level.HolderComp(0).readyToMoveRoutineEntity.IsAlive());

        level.StepUntil(() => !squashing.HasTween(), 30);
        level.StepFrames(2);
        Assert.True(level.HolderComp(0).readyToMoveRoutineEntity.IsAlive());
        Assert.True(level.HolderComp(1).readyToMoveRoutineEntity.IsAlive());
    }

    [Fact]
    public void A_tap_on_a_train_that_is_leaving_does_not_reach_it()
    {
        using var level = new LevelFixture(TestLevels.Level(
            TestLevels.Holder(new Vector2(-2f, -6f), new Vector2(-2f, 14f), 0.35f, Red, Red, Red),
            TestLevels.Holder(new Vector2(2f, -6f), new Vector2(2f, 14f), 0.35f, Blue, Red, Green)));
        level.StepFrames(2);

        level.Tap(0, 1);
        Assert.Equal(Entity.Null, level.Input.selectedEntity);
        Assert.Equal(0, level.Plays(GameSounds.Click.Name));
        level.Tap(1, 1);
        Assert.Equal(level.Car(1, 1), level.Input.selectedEntity);
    }

    [Fact]
    public void A_train_that_cannot_set_off_only_waits_while_one_that_has_set_off_crashes_into_the_obstacle()
    {
        // Starting close to B, A never passes its departure test: it waits without crashing.
        using (var blocked = new LevelFixture(Crossing(0.36f)))
        {
            blocked.Step(3f);
            Assert.False(blocked.HolderComp(0).readyToMoveStarted);
            Assert.Equal(0, blocked.Plays(GameSounds.Crash.Name));
        }

        // Starting further away, A sets off, then crashes into B's car.
        using var level = new LevelFixture(Crossing(0.275f));
        level.StepUntil(() => level.HolderComp(0).hitRoutineStarted, 300);
        Assert.True(level.HolderComp(0).hitRoutineEntity.IsAlive());
        Assert.False(level.HolderComp(0).move);
        Assert.False(level.HolderComp(1).hitRoutineStarted);

        level.Step(0.3f);
        Assert.Equal(1, level.Plays(GameSounds.Crash.Name));
        Assert.True(level.Car(0, 1).GetComponent<SortItemComp>().backLight.ActiveSelf);
        Assert.False(level.Car(0, 0).GetComponent<SortItemComp>().headLight.ActiveSelf);
        Assert.NotNull(level.Host.Find("Impact"));
        Assert.True(VignetteAlpha(level) > 0f);

        // The crash plays out in about two seconds; A stays where it stopped, B was never moved.
        float stoppedAt = level.HolderComp(0).splineAnimate.NormalizedTime;
        level.Step(2f);
        Assert.False(level.HolderComp(0).hitRoutineEntity.IsAlive());
        Assert.Equal(stoppedAt, level.HolderComp(0).splineAnimate.NormalizedTime);
        Assert.False(level.Car(0, 1).GetComponent<SortItemComp>().backLight.ActiveSelf);
        Assert.Equal(0f, VignetteAlpha(level));
        Assert.Equal(1, level.Plays(GameSounds.Crash.Name));
        Assert.Equal(3, level.HoldersLeft);
    }

    [Fact]
    public void A_crash_plays_its_phases_to_the_frame()
    {
        using var level = new LevelFixture(Crossing(0.275f));
        level.StepUntil(() => level.HolderComp(0).hitRoutineStarted, 300);

        int frames = level.StepUntil(() => !level.HolderComp(0).hitRoutineEntity.IsAlive(), 300);

        // 2.05 s of phases at 60 frames a second, each ending by the engine's rule, and one frame for the routine
        // to reach its stepper.
        Assert.Equal(123 + 1, frames);
    }

    [Theory]
    [InlineData(1, 0.25f)]
    [InlineData(0, 0.1f)]
    [InlineData(0, 0.3f)]
    [InlineData(0, 0.5f)]
    public void Whatever_ends_a_crash_early_the_edge_tint_fades_out_and_the_lamps_go_off(int leaves, float after)
    {
        // Train 1 is the train that was hit, train 0 the one that crashed; either leaves the board (its entity goes,
        // as at the end of its path) some time after the crash began.
        using var level = new LevelFixture(Crossing(0.275f));
        level.StepUntil(() => level.HolderComp(0).hitRoutineStarted, 300);
        Entity crash = level.HolderComp(0).hitRoutineEntity;
        Entity[] cars = { level.Car(0, 0), level.Car(0, 1), level.Car(0, 2) };
        Entity[] hitCars = { level.Car(1, 0), level.Car(1, 1), level.Car(1, 2), level.Car(1, 3) };
        level.Step(after);
        level.Holder(leaves).Destroy();

        level.StepUntil(() => !crash.IsAlive(), 300);
        Assert.Equal(0f, VignetteAlpha(level));
        foreach (Entity car in leaves == 1 ? cars : hitCars)
        {
            ref SortItemComp item = ref car.GetComponent<SortItemComp>();
            Assert.False(item.backLight.ActiveSelf);
            Assert.False(item.hitEmojiParticle.GameObject.ActiveSelf);
            Assert.False(item.hitEmojiParticle2.GameObject.ActiveSelf);
            Assert.False(item.getHitEmojiParticle.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_train_goes_through_its_release_states_in_order_and_sets_off_for_one_frame()
    {
        using var level = new LevelFixture(Crossing(0.275f));
        var seen = new System.Collections.Generic.List<HolderReleaseState> { level.HolderComp(0).Release };
        int settingOffFrames = 0;
        bool Watched()
        {
            Watch();
            return false;
        }

        void Watch()
        {
            HolderReleaseState state = level.HolderComp(0).Release;
            settingOffFrames += state == HolderReleaseState.SettingOff ? 1 : 0;
            if (state != seen[^1])
            {
                seen.Add(state);
            }
        }

        level.StepUntil(() => { Watch(); return level.HolderComp(0).hitRoutineStarted; }, 300);
        level.Step(2.2f);
        Assert.Equal(HolderReleaseState.Crashed, level.HolderComp(0).Release);
        Assert.Equal(HolderReleaseState.Standing, level.HolderComp(1).Release);

        // B and C sorted by one swap leave; once its way has been clear for half a second A drives on.
        level.Tap(1, 2);
        level.Tap(2, 1);
        level.StepUntil(() => level.HolderLeft(0) || Watched(), 900);

        Assert.Equal(
            new[] { HolderReleaseState.Standing, HolderReleaseState.GettingReady, HolderReleaseState.SettingOff, HolderReleaseState.SetOff, HolderReleaseState.Crashed, HolderReleaseState.SetOff },
            seen);
        Assert.Equal(1, settingOffFrames);
    }

    [Fact]
    public void Once_the_obstacle_has_gone_a_train_waits_half_a_second_before_driving_on()
    {
        using var level = new LevelFixture(Crossing(0.275f));
        level.StepUntil(() => level.HolderComp(0).hitRoutineStarted, 300);
        level.Step(2.2f);

        level.Tap(1, 2);
        level.Tap(2, 1);
        Entity a = level.Holder(0);
        ref ItemHolderComp holder = ref a.GetComponent<ItemHolderComp>();
        Transform head = holder.model.GetChild(0);
        // B's cars pass A's box one by one; A may go on 0.5 s after the last frame in which it saw one.
        int lastSeen = -1;
        float stoppedAt = holder.splineAnimate.NormalizedTime;
        level.StepUntil(
            () =>
            {
                if (BoxAheadOccupied(head))
                {
                    lastSeen = level.Host.FrameCount;
                }

                return a.GetComponent<ItemHolderComp>().splineAnimate.NormalizedTime > stoppedAt;
            },
            600);

        Assert.True(lastSeen > 0);
        Assert.InRange(level.Host.FrameCount - lastSeen, 30, 32);
        Assert.False(a.GetComponent<ItemHolderComp>().hitRoutineStarted);
        level.StepUntil(() => level.HoldersLeft == 0, 900);
    }

    private static bool BoxAheadOccupied(Transform head)
    {
        var buffer = new Collider[2];
        int mask = (1 << LayerC.SortLayer) | (1 << LayerC.WaterLayer);
        return PhysicsQueries.OverlapBox(
            head.Position + (head.Forward * ItemHolderReleaseSystem.BlockingDistance),
            ItemHolderReleaseSystem.BlockingHalfExtents,
            head.Rotation,
            buffer,
            mask,
            QueryTriggerInteraction.Ignore) > 0;
    }

    private static float VignetteAlpha(LevelFixture level)
    {
        float alpha = 0f;
        level.World.Q().Include<VignetteComp>().For((ref VignetteComp v) => alpha = v.vignetteImage1.Color.A);
        return alpha;
    }
}

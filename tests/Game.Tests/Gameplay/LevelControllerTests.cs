/*
 * Exercises the level controller from the outside: what it sets up in the first frame, how it
 * places cars, how pausing gates play, and how trains at unusual starting points behave. Most
 * tests build a level through the fixture, advance it by frames or seconds, and read components,
 * injected objects and sound counts; one registers its own scene to remove behaviours first. Setup
 * takes effect in a frame, so each test steps or loads before asserting.
 */
using System.Numerics;
using Game.Levels;
using Game.Tests.Support;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.SceneBridge;
using Kavro.UI;
using Xunit;
using static Game.SortItemColor;

namespace Game.Tests.Gameplay;

[Collection(GameStateCollection.Name)]
public sealed class LevelControllerTests
{
    [Fact]
    public void The_level_binds_its_scene_injects_its_shared_objects_and_prepares_every_car()
    {
        using var level = new LevelFixture(TestLevels.TwoLanes());
        level.Host.Step();
        World world = level.World;

        Assert.True(level.Host.Log.ContainsText("Number Of Entities: "));
        Assert.Same(level.State, world.GetInjection<LevelState>());
        Assert.Same(level.Controller.prefabReferences, world.GetInjection<PrefabReferences>());
        Assert.NotNull(world.GetInjection<LevelEvents>());
        Assert.NotNull(world.GetInjection<LevelSettings>());
        Assert.Equal(1f, world.GetInjection<GameSettings>()!.trainSpeedMultiplier);
        Assert.Equal(LevelState.GameState.Game, level.State.state);

        for (int holder = 0; holder < 2; holder++)
        {
            // A ref local reads the component in place, without copying the struct.
            ref ItemHolderComp comp = ref level.HolderComp(holder);
            Assert.Equal(4, comp.ropeEntities.Length);

            // The first couplings join neighbours of one colour; the last entry never holds one.
            for (int k = 0; k < 4; k++)
            {
                // The k < 3 test comes first, so the last slot never reads a colour beyond the
                // train. Red, Red, Blue, Red gives true, false, false, false.
                bool coupled = k < 3 && comp.itemColors[k] == comp.itemColors[k + 1];
                Assert.Equal(coupled, comp.ropeEntities[k].IsAlive());
            }

            for (int slot = 0; slot < 4; slot++)
            {
                Entity car = level.Car(holder, slot);
                ref SortItemComp item = ref car.GetComponent<SortItemComp>();
                Assert.Equal(level.Holder(holder), item.holderEntity);
                // The car's stored index has to agree with its slot in the holder, since the car
                // and the train refer to each other.
                Assert.Equal(slot, item.arrayIndex);

                // Every car, the head included, has its hidden marker and emoji under its body, and is on "Sort".
                Transform body = car.GetTransform().GetChild(0);
                Assert.Same(body, item.carSelectedGO.Transform.Parent);
                Assert.False(item.carSelectedGO.ActiveSelf);
                Assert.Equal(new Vector3(0f, -0.05f, -0.5f), item.carSelectedGO.Transform.LocalPosition);
                Assert.Same(body, item.hitEmojiParticle.Transform.Parent);
                Assert.False(item.getHitEmojiParticle.GameObject.ActiveSelf);
                Assert.Equal(LayerC.SortLayer, body.GetChild(1).GameObject.Layer);
            }
        }

        // Only the head has exhaust smoke, switched on at level start.
        Assert.True(level.Car(0, 0).GetComponent<SortItemComp>().smokeParticle!.ActiveSelf);
        Assert.Null(level.Car(0, 1).GetComponent<SortItemComp>().smokeParticle);
    }

    [Fact]
    public void The_first_frame_puts_the_cars_on_their_path_one_car_and_a_gap_apart_and_turns_them_along_it()
    {
        using var level = new LevelFixture(TestLevels.TwoLanes());
        level.Host.Step();

        // Path from y = -6 to 14 with the head's front at 0.35: the head's centre half a car behind, then 2.3 apart.
        for (int slot = 0; slot < 4; slot++)
        {
            Vector3 at = level.Car(0, slot).GetTransform().Position;
            Assert.Equal(-2f, at.X, 4);
            // The start is 0.35 of 20 units, or 7, along the path, which puts the front at y = 1
            // and the head's centre at 0.5. The others follow at -1.8, -4.1 and -6.4; the last
            // lies before the path's start at -6, so placement has to carry on in a straight line
            // beyond it.
            Assert.Equal(-6f + 7f - 0.5f - (2.3f * slot), at.Y, 4);
            Assert.Equal(0f, at.Z, 4);
            // The head looks ahead along the path; every other car looks back at the car behind it.
            Vector3 forward = level.Car(0, slot).GetTransform().Forward;
            // Lanes run along y, so the sign of Forward.Y alone tells which way a car faces.
            Assert.Equal(slot == 0 ? 1f : -1f, forward.Y, 4);
        }
    }

    [Fact]
    public void In_developer_mode_the_controller_its_level_state_and_every_system_made_later_join_the_cheat_registry()
    {
        using var level = new LevelFixture(TestLevels.TwoLanes(), developerMode: true);
        level.Host.Step();

        var tracked = new System.Collections.Generic.List<object>();
        foreach (Kavro.Cheat.CheatObject cheat in Kavro.Cheat.CheatManager.scannedObjects)
        {
            tracked.Add(cheat.trackedObject);
        }

        Assert.Contains(level.Controller, tracked);
        Assert.Contains(level.State, tracked);
        Assert.Contains(level.Controller.sm.Get<LevelEndDetectionSystem>(), tracked);
        // Nothing is asserted afterwards: the call only has to complete without throwing on a
        // level that is already running.
        level.Controller.LoadGameObjectEntities();
    }

    [Fact]
    public void A_scene_without_settings_behaviours_runs_with_fresh_defaults()
    {
        using HeadlessHost host = LevelFixture.StartGame();
        // The speed factor of 3 differs from the default on purpose of the check below: reading 1
        // there shows that the value did not come from this definition.
        LevelDefinition fast = TestLevels.Level(3f, TestLevels.Holder(new Vector2(0f, -6f), new Vector2(0f, 14f), 0.3f, Red, Blue));
        SceneRegistry.Register("No settings", () =>
        {
            LevelController built = LevelSceneBuilder.Build(fast);
            // Immediate destruction, inside the scene's build callback, removes the behaviours
            // before the loaded scene runs its first frame.
            EngineObject.DestroyImmediate(built.GetComponent<GameSettingsMono>());
            EngineObject.DestroyImmediate(built.GetComponent<LevelSettingsMono>());
        });

        host.LoadScene("No settings");
        World world = host.FindFirst<LevelController>()!.world;
        Assert.Equal(1f, world.GetInjection<GameSettings>()!.trainSpeedMultiplier);
        Assert.NotNull(world.GetInjection<LevelSettings>());
    }

    [Fact]
    public void Physics_steps_are_counted_per_frame()
    {
        using var level = new LevelFixture(TestLevels.TwoLanes(), deltaTime: 0.04f);
        level.StepFrames(3);
        // Two is the count for a single 0.04 s frame, not a running total, which would be three
        // times as high after three equal frames. The controller's own counter has to be back at 0
        // once the frame is over.
        Assert.Equal(2, level.State.nFixedUpdateCall);
        Assert.Equal(0, level.Controller.fixedUpdateCounter);
    }

    [Fact]
    public void While_paused_nothing_after_the_gate_advances_and_everything_resumes_where_it_stood()
    {
        using var level = new LevelFixture(TestLevels.Level(
            TestLevels.Holder(new Vector2(0f, -6f), new Vector2(0f, 14f), 0.3f, Green, Green, Green),
            TestLevels.Holder(new Vector2(3f, -6f), new Vector2(3f, 14f), 0.3f, Blue, Red, Blue)));
        // Train 0 is sorted from the start, so after 0.7 s it is part-way through getting ready.
        // Pausing here catches a running routine rather than an idle train.
        level.Step(0.7f);
        level.Tap(1, 1);
        Assert.Equal(level.Car(1, 1), level.Input.selectedEntity);
        // Counts the tick sound that goes with each car's swell; if the routine ran on during the
        // paused second, this number would rise.
        int shakes = level.Plays(GameSounds.SortTick.Name);

        level.State.paused = true;
        level.Step(1f);
        Assert.Equal(shakes, level.Plays(GameSounds.SortTick.Name));
        Assert.False(level.HolderComp(0).readyToMoveStarted);
        // Car 1.1 is still selected, so a tap on its neighbour would count as a swap attempt; the
        // absent refusal sound shows that the tap was not handled.
        level.Tap(1, 2);
        Assert.Equal(0, level.Plays(GameSounds.RefusedSwap.Name));

        // The interface still runs: its one-frame markers are still cleared at the end of each frame.
        level.Car(1, 2).AddComponent(default(UIStateChangedComp));
        level.Host.Step();
        Assert.False(level.Car(1, 2).HasComponent<UIStateChangedComp>());

        level.State.paused = false;
        level.StepUntil(() => level.HolderComp(0).move, 120);
        float t = level.HolderComp(0).splineAnimate.NormalizedTime;
        level.State.paused = true;
        level.Step(0.5f);
        // Exact equality, without a tolerance, because a paused train's progress must not be
        // touched at all.
        Assert.Equal(t, level.HolderComp(0).splineAnimate.NormalizedTime);
        level.State.paused = false;
        level.Step(0.5f);
        Assert.True(level.HolderComp(0).splineAnimate.NormalizedTime > t);
    }

    /// <summary>
    /// With a step of 0.1, offset 0 gives 0, 0.1 and so on to 1, which is 11 samples with both
    /// ends. Offset 0.95 leaves only half a car length, yet a second sample is still expected.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 2)]
    [InlineData(0f, 11)]
    public void A_path_preview_marks_the_path_one_car_length_apart_up_to_its_end(float startOffset, int samples)
    {
        // A path of 10 units with cars of 1 unit: m = 0.1.
        using var level = new LevelFixture(TestLevels.Level(
            TestLevels.Holder(new Vector2(0f, -5f), new Vector2(0f, 5f), startOffset, Red, Blue)));
        level.Host.Step();

        PathParticleComp preview = default;
        // Copies the component out of the query. The level has one train, so there is one preview
        // to find; the copy still refers to the live array and particle object.
        level.World.Q().Include<PathParticleComp>().For((ref PathParticleComp p) => preview = p);
        Assert.Equal(samples, preview.samplePath!.Length);
        // The first sample lies at the train's front: offset 0.95 on this path gives y = -5 + 9.5
        // = 4.5.
        Assert.Equal(new Vector3(0f, -5f + (10f * startOffset), 0f), preview.samplePath[0]);
        Assert.Equal(CarPalette.ColorOf(Red), preview.pathParticleColor);
        Assert.Same(preview.pathParticle, level.Holder(0).GetComponent<PathParticleHolderComp>().pathParticle);

        // The particles are checked one frame after the samples, with one particle expected per
        // sample.
        level.Host.Step();
        Assert.Equal(samples, preview.pathParticle!.ParticleCount);
    }

    [Fact]
    public void A_train_authored_past_the_end_of_its_path_leaves_in_the_first_frame_and_a_lone_head_drives_off()
    {
        using var level = new LevelFixture(TestLevels.Level(
            TestLevels.Holder(new Vector2(-3f, -6f), new Vector2(-3f, 14f), 1f, Red, Red),
            TestLevels.Holder(new Vector2(3f, -6f), new Vector2(3f, 14f), 0.2f, Yellow)));
        level.Host.Step();
        Assert.True(level.HolderLeft(0));
        Assert.False(level.HolderLeft(1));

        Vector3 head = level.Car(1, 0).GetTransform().Position;
        // Offset 0.2 of 20 units puts the front at y = -2, and the centre half a car behind it at
        // -2.5.
        Assert.Equal(-6f + 4f - 0.5f, head.Y, 4);
        // A single car has no neighbour to differ from, so it counts as sorted and leaves without
        // a tap.
        level.StepUntil(() => level.HoldersLeft == 0, 600);
    }
}

using System;
using System.Collections.Generic;
using System.Numerics;
using Game.Levels;
using Game.Tests.Support;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;
using Kavro.Input;
using Kavro.SceneBridge;
using Kavro.Tutorial;
using Xunit;

namespace Game.Tests.Tutorial;

/// <summary>
/// The first shipped level played from its tutorial alone, as a new player would: tap where the hand presses. A
/// late reader records the primary finger after the level's update, as the game's input read it.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class TutorialSystemTests
{
    private const float CmToInch = 0.3937f;

    [Fact]
    public void Level_one_teaches_both_swaps_and_taps_elsewhere_never_reach_the_game()
    {
        using LevelFixture level = LoadLevelOne(out GameReader reader);
        TutorialSystem tutorial = level.Controller.sm.Get<TutorialSystem>();
        HighlightUIComp highlight = TutorialUtils.HighlightCanvas(level.World);
        GameObject hand = level.Host.FindRequired("Tutorial Hand", includeInactive: true);
        Entity[] cars = TaggedCars(level.World);
        Entity car1Holder = cars[0].GetComponent<SortItemComp>().holderEntity;
        Entity car2Holder = cars[1].GetComponent<SortItemComp>().holderEntity;

        // The first frame shows nothing; from the second the hand presses on car 1 inside the window.
        level.StepFrames(1);
        Assert.False(highlight.tint.GameObject.ActiveSelf);
        Assert.False(hand.ActiveSelf);
        level.StepFrames(1);
        Assert.True(highlight.tint.GameObject.ActiveSelf);
        Assert.True(hand.ActiveSelf);
        Assert.Equal(new Vector3(Target(cars[0]), 0f), hand.Transform.Position);

        // A tap on car 3 while car 1 waits is cancelled: the game sees no press and nothing is selected.
        reader.Seen.Clear();
        level.Tap(cars[2]);
        Assert.DoesNotContain(reader.Seen, f => f.downThisFrame);
        Assert.False(level.Input.selectedEntity.IsAlive());

        // A tap 0.3 cm from car 1's target point reaches the game exactly on the target and selects car 1.
        float nearby = 0.3f * CmToInch * Finger.DPI();
        level.Host.Tap(Target(cars[0]) + new Vector2(nearby, 0f));
        Assert.Equal(Target(cars[0]), Assert.Single(reader.Seen, f => f.downThisFrame).pos);
        Assert.Equal(cars[0], level.Input.selectedEntity);

        // The caption says what to do and why, away from the car it talks about.
        GameObject caption = highlight.swipeUI;
        Assert.True(caption.ActiveInHierarchy);
        Assert.Equal(TutorialSystem.SwapCaption, caption.GetComponentInChildren<Text>()!.Value);

        // Car 2 is next; a tap anywhere on it, even at its far end, swaps the two cars.
        level.StepFrames(1);
        Assert.Equal(Target(cars[1]), tutorial.CurrentStep!.clickPosScreen);
        Vector2 farEnd = NearEnd(cars[1]);
        Vector2 target2 = Target(cars[1]);
        Assert.True(Vector2.Distance(farEnd, target2) > TutorialSystem.TapRadiusCm * CmToInch * Finger.DPI());
        reader.Seen.Clear();
        level.Host.Tap(farEnd);
        Assert.Equal(target2, Assert.Single(reader.Seen, f => f.downThisFrame).pos);
        Assert.Equal(car2Holder, cars[0].GetComponent<SortItemComp>().holderEntity);
        Assert.Equal(car1Holder, cars[1].GetComponent<SortItemComp>().holderEntity);

        // For a second the tint is away, the hand waits off screen and every touch is cancelled.
        Assert.False(highlight.tint.GameObject.ActiveSelf);
        Vector3 away = hand.Transform.Position;
        Assert.False(away.X is >= 0f and <= 540f && away.Y is >= 0f and <= 960f);
        reader.Seen.Clear();
        level.Host.Tap(Target(cars[2]));
        level.Step(0.3f);
        Assert.DoesNotContain(reader.Seen, f => f.downThisFrame);
        level.Step(0.8f);
        Assert.True(hand.ActiveSelf);
        Assert.Equal(Target(cars[2]), tutorial.CurrentStep!.clickPosScreen);

        Assert.Equal(TutorialSystem.SortCaption, caption.GetComponentInChildren<Text>()!.Value);
        level.Host.Tap(Target(cars[2]));
        level.StepFrames(1);
        level.Host.Tap(Target(cars[3]));
        level.StepFrames(2);

        Assert.True(tutorial.tutorialRoutine!.done);
        Assert.False(hand.ActiveSelf);
        Assert.False(highlight.tint.GameObject.ActiveSelf);
        Assert.False(caption.ActiveInHierarchy);

        // Both trains are sorted by the two swaps and drive off; the level is won.
        level.StepUntil(() => level.State.state == LevelState.GameState.LevelComplete, 3000);
    }

    [Fact]
    public void Pausing_the_level_freezes_the_tutorial_where_it_stopped()
    {
        using LevelFixture level = LoadLevelOne(out _);
        TutorialSystem tutorial = level.Controller.sm.Get<TutorialSystem>();
        Entity[] cars = TaggedCars(level.World);
        level.StepFrames(2);
        level.Host.Tap(Target(cars[0]));
        level.StepFrames(1);

        TapTutorial waiting = tutorial.CurrentStep!;
        Assert.Equal(Target(cars[1]), waiting.clickPosScreen);

        level.State.paused = true;
        level.Host.Tap(Target(cars[1]));
        level.StepFrames(10);
        Assert.False(waiting.done);
        Assert.Same(waiting, tutorial.CurrentStep);

        level.State.paused = false;
        level.Host.Tap(Target(cars[1]));
        Assert.True(waiting.done);
        Assert.NotSame(waiting, tutorial.CurrentStep);
    }

    [Fact]
    public void The_pause_between_the_swaps_lasts_its_second_to_the_frame()
    {
        using LevelFixture level = LoadLevelOne(out _);
        TutorialSystem tutorial = level.Controller.sm.Get<TutorialSystem>();
        Entity[] cars = TaggedCars(level.World);
        level.StepFrames(2);
        level.Host.Tap(Target(cars[0]));
        level.StepFrames(1);
        level.Host.Tap(Target(cars[1]));

        int frames = level.StepUntil(() => tutorial.CurrentStep!.clickPosScreen == Target(cars[2]), 200);

        Assert.Equal((int)(TutorialSystem.PauseBetweenSwaps * 60f), frames);
    }

    [Fact]
    public void A_level_without_tutorial_tags_has_no_tutorial_and_blocks_nothing()
    {
        using var level = new LevelFixture(TestLevels.Level(
            TestLevels.Holder(new Vector2(-2f, -6f), new Vector2(-2f, 14f), 0.35f, SortItemColor.Red, SortItemColor.Blue, SortItemColor.Red),
            TestLevels.Holder(new Vector2(2f, -6f), new Vector2(2f, 14f), 0.35f, SortItemColor.Blue, SortItemColor.Red, SortItemColor.Blue)));
        level.StepFrames(2);

        Assert.True(level.Controller.sm.Get<TutorialSystem>().tutorialRoutine!.done);
        Assert.False(TutorialUtils.HighlightCanvas(level.World).tint.GameObject.ActiveSelf);
        Assert.Null(level.Host.Find("Tutorial Hand"));
        level.Tap(0, 1);
        Assert.True(level.Input.selectedEntity.IsAlive());
    }

    private static LevelFixture LoadLevelOne(out GameReader reader)
    {
        LevelDefinition one = LevelLoader.Load(LevelList.Load()[0]);
        var level = new LevelFixture(one);
        reader = new GameObject("Reader").AddComponent<GameReader>();
        return level;
    }

    private static Entity[] TaggedCars(World world)
    {
        var cars = new Entity[4];
        for (int i = 0; i < 4; i++)
        {
            cars[i] = TutorialUtils.GetEntityWithTag(world, "CAR" + (i + 1));
            Assert.True(cars[i].IsAlive());
        }

        return cars;
    }

    private static Vector2 Target(Entity car)
    {
        Vector3 p = Camera.Main!.WorldToScreenPoint(TutorialSystem.TargetPoint(car, "car"));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where the player sees a point near the front end of the car: on the car, but well away from its target point.</summary>
    private static Vector2 NearEnd(Entity car)
    {
        Transform t = car.GetTransform();
        Bounds bounds = t.GameObject.GetComponent<Kavro.Engine.Physics.Collider>()!.Bounds;
        Vector3 along = t.Forward;
        float half = MathF.Abs(bounds.Extents.X * along.X) + MathF.Abs(bounds.Extents.Y * along.Y);
        Vector3 p = Camera.Main!.WorldToScreenPoint(bounds.Center + (along * (0.8f * half)));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Records the primary finger after the level's update, as the game's input saw it.</summary>
    [ExecutionOrder(100)]
    private sealed class GameReader : Behaviour
    {
        public List<Finger> Seen { get; } = new();

        protected override void Update() => Seen.Add(FingerInput.Default());
    }
}

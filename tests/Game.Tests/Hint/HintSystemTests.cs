using System.Collections.Generic;
using System.Numerics;
using Game.Levels;
using Game.Tests.Support;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.UI;
using Xunit;
using static Game.SortItemColor;

namespace Game.Tests.Hint;

/// <summary>The hint button, the stuck notice and the complete card's par, played in the headless host.</summary>
[Collection(GameStateCollection.Name)]
public sealed class HintSystemTests
{
    // Three lanes far apart; two swaps win it: Blue of the red train with Red of the blue one, then Green of the red
    // train with Red of the green one.
    private static LevelDefinition ThreeLanes() => TestLevels.Level(
        TestLevels.Holder(new Vector2(-3f, -6f), new Vector2(-3f, 40f), 0.2f, Red, Red, Blue, Green),
        TestLevels.Holder(new Vector2(0f, -6f), new Vector2(0f, 40f), 0.2f, Blue, Blue, Red, Blue),
        TestLevels.Holder(new Vector2(3f, -6f), new Vector2(3f, 40f), 0.2f, Green, Green, Green, Red));

    [Fact]
    public void Following_the_hints_alone_wins_in_par_and_the_card_says_so()
    {
        using var level = new LevelFixture(ThreeLanes());
        HintSystem hints = level.Controller.sm.Get<HintSystem>();
        level.StepFrames(2);
        Assert.Equal(2, hints.Par);

        GameObject hand = level.Host.FindRequired("Tutorial Hand", includeInactive: true);
        for (int swap = 0; swap < 2; swap++)
        {
            TapUI(level, GameInterface.HintButtonName);
            (Entity first, Entity second) = hints.ShownHint;
            Assert.True(first.IsAlive() && second.IsAlive(), "a hint is shown");
            Assert.True(hand.ActiveSelf);
            Assert.True(Vector2.Distance(Flat(hand.Transform.Position), level.ScreenPoint(first)) < 30f, "the hand presses on the first car");

            level.Tap(first);
            Assert.True(Vector2.Distance(Flat(hand.Transform.Position), level.ScreenPoint(second)) < 30f, "then on the second");
            level.Tap(second);
            Assert.False(hand.ActiveSelf, "the hint goes with the swap");
            level.Step(0.8f);
        }

        // With every train sorted, a hint says there is nothing left to swap.
        TapUI(level, GameInterface.HintButtonName);
        Assert.Equal(HintSystem.NothingToSwap, level.Host.FindRequired("Swipe Panel").GetComponentInChildren<Text>()!.Value);
        Assert.False(hand.ActiveSelf);

        level.StepUntil(() => level.Host.Find(LevelEndScreens.ParTextName) is not null, 3000);
        level.StepFrames(1);
        Assert.Equal(2, hints.SwapsMade);
        Assert.Equal("2 swaps - par 2", level.Host.FindRequired(LevelEndScreens.ParTextName).GetComponentInChildren<Text>()!.Value);
        Assert.Equal(0, level.Host.Log.Count(LogLevel.Error));
    }

    // The second shipped level (the first has the tutorial), the middle one and the last: a spread of sizes that
    // holds however many levels ship.
    public static TheoryData<string> ShippedLevels()
    {
        IReadOnlyList<string> files = LevelList.Load();
        return new TheoryData<string> { files[1], files[files.Count / 2], files[^1] };
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Pressing_hint_and_tapping_where_the_hand_shows_wins_a_shipped_level_in_par(string file)
    {
        using var level = new LevelFixture(LevelLoader.Load(file));
        HintSystem hints = level.Controller.sm.Get<HintSystem>();
        level.StepFrames(3);
        for (int presses = 0; presses < 100 && level.State.state == LevelState.GameState.Game; presses++)
        {
            Assert.False(hints.StuckShown, $"stuck after {hints.SwapsMade} swaps: {hints.Advice}");
            TapUI(level, GameInterface.HintButtonName);
            (Entity first, Entity second) = hints.ShownHint;
            if (!first.IsAlive())
            {
                // Nothing to swap now: the sorted trains are on their way.
                level.Step(0.5f);
                continue;
            }

            level.Tap(first);
            level.Tap(second);
            level.Step(0.7f);
        }

        Assert.Equal(LevelState.GameState.LevelComplete, level.State.state);
        Assert.Equal(hints.Par, hints.SwapsMade);
    }

    [Fact]
    public void A_hint_comes_from_the_board_as_it_stands_and_a_player_who_goes_another_way_loses_it()
    {
        using var level = new LevelFixture(ThreeLanes());
        HintSystem hints = level.Controller.sm.Get<HintSystem>();
        level.StepFrames(2);

        // A swap off the shortest way: the red train's Green for the blue train's last Blue.
        level.Tap(0, 3);
        level.Tap(1, 3);
        level.Step(0.8f);
        Assert.Equal(3, hints.Advice!.SwapsLeft);

        // Selecting a car the hint did not point at takes the hint away.
        TapUI(level, GameInterface.HintButtonName);
        (Entity first, Entity second) = hints.ShownHint;
        Entity other = level.Car(2, 1);
        Assert.True(other != first && other != second);
        level.Tap(other);
        Assert.Equal((Entity.Null, Entity.Null), hints.ShownHint);
        Assert.False(level.Host.FindRequired("Tutorial Hand", includeInactive: true).ActiveSelf);
        level.Tap(other);

        // The hint asked for again is a step of a shortest way from here: one swap fewer is left after it.
        TapUI(level, GameInterface.HintButtonName);
        (first, second) = hints.ShownHint;
        Assert.NotEqual(first.GetComponent<SortItemComp>().holderEntity, second.GetComponent<SortItemComp>().holderEntity);
        level.Tap(first);
        level.Tap(second);
        level.Step(0.8f);
        Assert.Equal(2, hints.Advice!.SwapsLeft);
    }

    public static TheoryData<string, LevelDefinition, bool> Boards() => new()
    {
        // Each head stands on the other's path at the crossing: neither train can ever leave.
        {
            "heads in each other's way",
            TestLevels.Level(
                TestLevels.Holder(new Vector2(-12f, 0f), new Vector2(20f, 0f), 12f / 32f, Red, Blue, Red),
                TestLevels.Holder(new Vector2(0f, -12f), new Vector2(0f, 20f), 12f / 32f, Blue, Red, Blue)),
            true
        },
        { "a green car that no train takes", TestLevels.Level(
            TestLevels.Holder(new Vector2(-2f, -6f), new Vector2(-2f, 40f), 0.2f, Red, Red, Green),
            TestLevels.Holder(new Vector2(2f, -6f), new Vector2(2f, 40f), 0.2f, Blue, Blue, Red)), true },
        { "two lanes a swap from sorted", TestLevels.TwoLanes(), false },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_board_that_can_no_longer_be_won_says_so_at_once_and_offers_a_restart(string name, LevelDefinition board, bool stuck)
    {
        using var level = new LevelFixture(board);
        HintSystem hints = level.Controller.sm.Get<HintSystem>();
        level.StepFrames(3);

        Assert.True(stuck == hints.StuckShown, name);
        GameObject notice = level.Host.FindRequired(GameInterface.StuckPanelName, includeInactive: true);
        Assert.Equal(stuck, notice.ActiveInHierarchy);
        Assert.Equal(!stuck, level.Host.FindRequired(GameInterface.HintButtonName, includeInactive: true).ActiveInHierarchy);
        if (!stuck)
        {
            return;
        }

        // Restart loads the level again, fresh.
        LevelController before = level.Controller;
        TapUI(level, GameInterface.StuckRestartButtonName);
        level.StepUntil(() => level.Host.FindFirst<LevelController>() is { } now && !ReferenceEquals(now, before), 60);
    }

    [Fact]
    public void Two_sorted_trains_that_stand_in_each_other_s_way_are_stuck_though_no_swap_is_left()
    {
        // Both sorted (so the swap planner has nothing to do), each head on the other's path.
        LevelDefinition board = TestLevels.Level(
            TestLevels.Holder(new Vector2(-12f, 0f), new Vector2(20f, 0f), 12f / 32f, Red, Red, Red),
            TestLevels.Holder(new Vector2(0f, -12f), new Vector2(0f, 20f), 12f / 32f, Blue, Blue, Blue));

        BoardAdvice advice = BoardAdvice.Advise(board);

        Assert.True(advice.Stuck, advice.ToString());
        Assert.Null(advice.NextSwap);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private static void TapUI(LevelFixture level, string name)
    {
        GameObject target = level.Host.FindRequired(name);
        level.Host.Tap(((RectTransform)target.Transform).GetScreenRect().Center);
    }
}

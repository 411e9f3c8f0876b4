/*
 * Taps on cars in a two-train level and checks the selection rules: a tap toggles a car, taps near
 * its ends still hit it, taps on heads or empty space are ignored, and a second car of the same
 * train is refused. Each test builds its own level, lets two frames run, taps, and then reads the
 * selected entity, the car's components and the number of sounds played. The sound counts add up
 * over the life of a level, so an expected count includes the earlier taps of the same test.
 */
using System;
using System.Numerics;
using Game.Tests.Support;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Rendering;
using Kavro.SceneBridge;
using Kavro.Tween;
using Xunit;

namespace Game.Tests.Gameplay;

[Collection(GameStateCollection.Name)]
public sealed class SelectionTests
{
    [Fact]
    public void A_tap_selects_with_marker_outline_squash_and_click_and_a_second_tap_deselects_silently()
    {
        using var level = new LevelFixture(TestLevels.TwoLanes());
        level.StepFrames(2);
        Entity car = level.Car(0, 1);

        level.Tap(car);
        Assert.Equal(car, level.Input.selectedEntity);
        Assert.True(car.GetComponent<SortItemComp>().carSelectedGO.ActiveSelf);
        Assert.True(car.GetComponent<SortItemComp>().outline.ActiveSelf);
        Assert.True(car.HasTween());
        Assert.Equal(1, level.Plays(GameSounds.Click.Name));

        // The pause gives the first squash time to run out, so the tween found after the third tap
        // belongs to that tap and not to the first one.
        level.Step(0.3f);
        level.Tap(car);
        Assert.Equal(Entity.Null, level.Input.selectedEntity);
        Assert.False(car.GetComponent<SortItemComp>().carSelectedGO.ActiveSelf);
        Assert.False(car.GetComponent<SortItemComp>().outline.ActiveSelf);
        // The count stays at the 1 of the first tap, which is what makes the deselection silent.
        Assert.Equal(1, level.Plays(GameSounds.Click.Name));

        // A third tap selects it again, with its squash and click.
        level.Tap(car);
        Assert.Equal(car, level.Input.selectedEntity);
        Assert.True(car.HasTween());
        Assert.Equal(2, level.Plays(GameSounds.Click.Name));
    }

    [Fact]
    public void A_car_still_squashing_is_selected_again_without_a_new_squash()
    {
        using var level = new LevelFixture(TestLevels.TwoLanes());
        level.StepFrames(2);
        Entity car = level.Car(0, 1);

        level.Tap(car);
        level.Tap(car);
        // The runner is taken while nothing is selected but the first squash still runs; a new
        // squash on the third tap would put another object here and fail the reference comparison
        // below.
        var runner = car.GetComponent<TweenComp>().tweenRunner;
        level.Tap(car);

        Assert.Equal(car, level.Input.selectedEntity);
        Assert.Same(runner, car.GetComponent<TweenComp>().tweenRunner);
    }

    [Fact]
    public void A_tap_near_either_end_of_a_car_selects_it()
    {
        using var level = new LevelFixture(TestLevels.TwoLanes());
        level.StepFrames(2);
        Entity car = level.Car(0, 2);
        Transform t = car.GetTransform();
        Camera camera = Camera.Main!;

        // Past the car-length footprint that trains run into, but still on the car the player sees.
        float reach = 0.45f * GameContent.ModelLength(1f);
        // Guards the test itself: if the model became so short that the reach fell to 0.6 or less,
        // the taps would no longer probe the outer ends of the car.
        Assert.True(reach > 0.6f);
        for (int end = -1; end <= 1; end += 2)
        {
            // The aimed point lies 0.45 model lengths behind the centre for end = -1 and ahead of
            // it for end = 1, raised half a unit towards the camera, which looks from negative Z.
            Vector3 screen = camera.WorldToScreenPoint(t.Position + (t.Forward * (end * reach)) - (0.5f * Vector3.UnitZ));
            level.Host.Tap(new Vector2(screen.X, screen.Y));
            Assert.Equal(car, level.Input.selectedEntity);
            // Clears the selection before the other end is tried; with the car still selected, the
            // next end tap would switch it off instead of on.
            level.Tap(car);
            Assert.Equal(Entity.Null, level.Input.selectedEntity);
        }
    }

    [Fact]
    public void Taps_on_a_head_or_beside_the_cars_change_nothing()
    {
        using var level = new LevelFixture(TestLevels.TwoLanes());
        level.StepFrames(2);

        level.Tap(0, 0);
        Assert.Equal(Entity.Null, level.Input.selectedEntity);

        level.Tap(0, 1);
        // This head is tapped while a car of the other train is selected, so a head wrongly taken
        // for a swap partner would show up in the selection check below.
        level.Tap(1, 0);
        level.Host.Tap(new System.Numerics.Vector2(5f, 5f));
        Assert.Equal(level.Car(0, 1), level.Input.selectedEntity);
        Assert.Equal(0, level.Plays(GameSounds.RefusedSwap.Name));
        Assert.Equal(1, level.Plays(GameSounds.Click.Name));
    }

    [Fact]
    public void Another_car_of_the_same_holder_is_refused_with_a_swing_and_a_sound_and_the_selection_stays()
    {
        using var level = new LevelFixture(TestLevels.TwoLanes());
        level.StepFrames(2);
        Entity selected = level.Car(0, 1);
        Entity other = level.Car(0, 3);
        var colors = level.Colors(0);

        Transform car = other.GetTransform();
        // A copied vector that keeps the heading from before the tap, while car.Forward is read
        // anew in each frame.
        Vector3 along = car.Forward;

        level.Tap(selected);
        level.Tap(other);

        Assert.Equal(selected, level.Input.selectedEntity);
        Assert.Equal(1, level.Plays(GameSounds.RefusedSwap.Name));
        Assert.True(other.HasTween());
        Assert.Equal(colors, level.Colors(0));
        Assert.Equal(3, other.GetComponent<SortItemComp>().arrayIndex);

        // The swing must show from the camera: the car turns within the board's plane, then comes back.
        float widest = 0f;
        // The swing returns to its start, so one reading at the end would miss it. The loop keeps
        // the largest turn, and its 30 frames are also the time limit for coming back to rest.
        for (int frame = 0; frame < 30; frame++)
        {
            level.StepFrames(1);
            widest = MathF.Max(widest, ScreenTurnDegrees(along, car.Forward));
        }

        Assert.True(widest > 10f, $"the refused car turned only {widest:0.0} degrees on screen");
        Assert.True(ScreenTurnDegrees(along, car.Forward) < 0.5f);
    }

    /// <summary>
    /// Compares the headings by X and Y alone, so a turn that only tips a car towards the camera
    /// counts as next to nothing. The remainder takes the short way round: from 170 to -170 degrees
    /// the raw difference is -340, which becomes 20.
    /// </summary>
    private static float ScreenTurnDegrees(Vector3 from, Vector3 to)
    {
        float turn = MathF.Atan2(to.Y, to.X) - MathF.Atan2(from.Y, from.X);
        return MathF.Abs(MathF.IEEERemainder(turn, MathF.Tau)) * 180f / MathF.PI;
    }
}

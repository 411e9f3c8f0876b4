/*
 * Plays tap, drag and swipe tutorial steps against simulated pointer input and checks what the
 * game would then read. A test assigns the tutorial's Update to the fixture's Step; on each host
 * frame the fixture runs it first and then appends the primary finger to GameSaw, so an entry
 * shows the input after the tutorial has altered it. Pointer calls therefore come before the Step
 * that should see them. The last tests cover the helpers for direction words, centimetres, tags
 * and components put aside.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Ecs;
using Kavro.Input;
using Kavro.Tutorial;
using Xunit;

namespace Kavro.Packages.Tests.Tutorial;

[Collection(StaticStateCollection.Name)]
public sealed class TutorialStepTests
{
    private static readonly Vector2 Target = new(200f, 300f);

    [Fact]
    public void A_forced_tap_step_cancels_a_press_away_from_the_target_and_moves_a_near_press_onto_it()
    {
        using var f = new TutorialFixture();
        var tap = new TapTutorial(f.World, Target, forceInput: true, 0.5f, 0.25f, 0.25f, null);
        f.Step = tap.Update;

        // At 100 dots per inch 2 cm is about 78.7 pixels, too far from the target. Tap spans a
        // press and a release frame, so the press is the entry before the last.
        f.Host.Tap(Target + new Vector2(TutorialFixture.Cm(2f), 0f));
        Assert.False(f.GameSaw[^2].downThisFrame);
        Assert.False(f.GameSaw[^2].down);
        Assert.False(tap.done);

        // 0.3 cm is about 11.8 pixels, near enough to be accepted; the game then sees the press
        // exactly on the target.
        var near = Target + new Vector2(0f, TutorialFixture.Cm(0.3f));
        f.Host.Press(near);
        f.Host.Step();

        Assert.True(tap.done);
        Assert.True(f.LastSeen.downThisFrame);
        Assert.Equal(Target, f.LastSeen.pos);
    }

    [Fact]
    public void Without_touches_the_hand_sits_on_the_target_raised_for_the_up_time_then_pressing()
    {
        using var f = new TutorialFixture(deltaTime: 0.05f);
        var tap = new TapTutorial(f.World, Target, forceInput: true, 0.5f, 0.25f, 0.25f, null);
        f.Step = tap.Update;

        for (int frame = 1; frame <= 20; frame++)
        {
            f.Host.Step();
            // One cycle is 0.25 s up and 0.25 s down, so at 0.05 s a frame the hand presses in
            // frames 5 to 9 and 15 to 19 and is raised in the others. The small margin absorbs
            // float error at the switch.
            bool pressing = (frame * 0.05f % 0.5f) >= 0.25f - 1e-4f;
            Assert.Equal(pressing ? f.Down : f.Idle, f.HandImage.Sprite);
            Assert.Equal(pressing, f.ClickEffect.ActiveSelf);
        }

        Assert.Equal(new Vector3(Target, 0f), f.HandPosition);
    }

    [Fact]
    public void A_forced_drag_follows_the_path_forward_only_and_releases_on_its_end()
    {
        using var f = new TutorialFixture();
        Vector2[] path = { new(100f, 100f), new(400f, 100f) };
        var drag = new DragAndDropTutorial(f.World, path, forceInput: true, forceOnlyDragObject: false, 5f, 2f, 10f, 2f, 1f, 1f);
        f.Step = drag.Update;

        // This press is 200 pixels from the start of the path, so it is hidden from the game and
        // the step goes on waiting for a press.
        f.Host.Tap(new Vector2(100f, 300f));
        Assert.Equal(DragAndDropTutorial.State.Down, drag.forceInputState);
        Assert.False(f.GameSaw[^2].down);

        // About 5.4 pixels from the start: accepted, and reported as the start itself.
        f.Host.Press(new Vector2(105f, 102f));
        f.Host.Step();
        Assert.Equal(DragAndDropTutorial.State.Drag, drag.forceInputState);
        Assert.Equal(new Vector2(100f, 100f), f.LastSeen.pos);

        // The finger is projected onto the path: x stays 250, while the 10 pixels of drift in y
        // are removed.
        f.Host.MovePointer(new Vector2(250f, 110f));
        f.Host.Step();
        Assert.Equal(new Vector2(250f, 100f), f.LastSeen.pos);

        // Moving back is ignored, so the reported position holds at the furthest point reached.
        f.Host.MovePointer(new Vector2(150f, 100f));
        f.Host.Step();
        Assert.Equal(new Vector2(250f, 100f), f.LastSeen.pos);

        // The release comes 5 pixels short of the end, yet the game sees it on the end point.
        f.Host.MovePointer(new Vector2(395f, 100f));
        f.Host.Step();
        f.Host.Release(new Vector2(395f, 100f));
        f.Host.Step();
        Assert.True(f.LastSeen.upThisFrame);
        Assert.Equal(new Vector2(400f, 100f), f.LastSeen.pos);
        // The game must first read the release, so the step is done only one frame later.
        Assert.False(drag.done);

        f.Host.Step();
        Assert.True(drag.done);
    }

    [Fact]
    public void A_swipe_step_hides_swipes_the_wrong_way_and_is_done_on_the_asked_one()
    {
        using var f = new TutorialFixture();
        Vector2[] path = { new(100f, 300f), new(300f, 300f) };
        var swipe = new SwipeTutorial(f.World, (1, 0), path, 3f);
        f.Step = swipe.Update;
        Assert.Equal("RIGHT", swipe.text);

        f.Host.Press(new Vector2(300f, 300f));
        f.Host.Step();
        // A move to the left while right is asked for. Equal old and new positions mean the game
        // sees no movement.
        f.Host.MovePointer(new Vector2(250f, 300f));
        f.Host.Step();
        Assert.False(swipe.done);
        Assert.Equal(f.LastSeen.pos, f.LastSeen.oldPos);
        // The wrong swipe has to be released first, so that the next press starts a fresh one.
        f.Host.Release();
        f.Host.Step();

        f.Host.Press(new Vector2(100f, 300f));
        f.Host.Step();
        f.Host.MovePointer(new Vector2(150f, 300f));
        f.Host.Step();
        Assert.True(swipe.done);
    }

    /// <summary>
    /// A diagonal has no word and gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "UP")]
    [InlineData(0, -1, "DOWN")]
    [InlineData(-1, 0, "LEFT")]
    [InlineData(1, 1, "")]
    public void Directions_read_as_words(int x, int y, string word) => Assert.Equal(word, SwipeTutorial.GetTextFromDir((x, y)));

    [Fact]
    public void Centimetres_convert_through_the_density_and_an_unknown_density_falls_back()
    {
        // The braces dispose this fixture, and its host with it, before the second host starts
        // with a different density.
        using (new TutorialFixture())
        {
            Assert.Equal(39.37f, TutorialUtils.CMtoScreen(1f), 3);
        }

        using var host = PackageHost.Start();
        Assert.Equal(0.3937f * Finger.FallbackDpi, TutorialUtils.CMtoScreen(1f), 3);
    }

    [Fact]
    public void A_component_put_aside_comes_back_under_its_id_and_ids_are_used_once()
    {
        using var f = new TutorialFixture();
        Entity e = f.World.CreateEntity();
        e.AddComponent(new TagComp { tagHash = Tag.Hash("CAR9") });
        Assert.Equal(e, TutorialUtils.GetEntityWithTag(f.World, "CAR9"));
        Assert.Equal(e, TutorialUtils.GetEntityWithTag(f.World.Q(), "CAR9"));
        // An unknown tag gives an entity that is not alive instead of throwing, so callers have to
        // check IsAlive.
        Assert.False(TutorialUtils.GetEntityWithTag(f.World, "CAR8").IsAlive());

        // The component leaves the entity and its value is held under the id. While the id is
        // taken a second use throws; EnableComp restores the value and frees the id, so enabling
        // twice throws as well.
        TutorialUtils.DisableComp<TagComp>("tag", e);
        Assert.False(e.HasComponent<TagComp>());
        Assert.Throws<ArgumentException>(() => TutorialUtils.DisableComp<TagComp>("tag", e));
        TutorialUtils.EnableComp<TagComp>("tag", e);

        Assert.Equal(Tag.Hash("CAR9"), e.GetComponent<TagComp>().tagHash);
        Assert.Throws<KeyNotFoundException>(() => TutorialUtils.EnableComp<TagComp>("tag", e));
    }
}

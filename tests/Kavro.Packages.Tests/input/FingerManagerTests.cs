/*
 * Drives the finger input through a headless host: a test queues mouse or touch input, steps one
 * frame, and reads the resulting Finger record through FingerInput. The records come from a
 * FingerManagerMono, made either by InitRuntime or by a scene load after RegisterStartup. Input
 * must be queued before the Step that is to see it, and the press and release flags hold for that
 * one frame. The tests at the end skip the host and call State.UpdateTouches and GetFingerState
 * directly, to pin table growth and the rules of a single state step.
 */
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Engine.Input;
using Kavro.Engine.UI;
using Kavro.Input;
using Xunit;

namespace Kavro.Packages.Tests.Input;

/// <summary>
/// The manager and the pointer settings are static, so these tests must not overlap with others
/// that use them; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class FingerManagerTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so a sum such as 3 * 0.125 = 0.375 has no rounding
    /// error and durations can be compared without a tolerance.
    /// </summary>
    private const float FrameTime = 0.125f;

    private static HeadlessHost NewHost() => PackageHost.Start(new HeadlessHostOptions { DeltaTime = FrameTime });

    /// <summary>An overlay canvas of screen size with a 100 x 100 pixel button at its centre; returns the button's centre.</summary>
    private static Vector2 AddButtonAtScreenCentre()
    {
        var canvasObject = new GameObject("canvas", new RectTransform());
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        var rect = new RectTransform();
        var buttonObject = new GameObject("button", rect);
        buttonObject.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
        rect.SizeDelta = new Vector2(100f, 100f);
        buttonObject.AddComponent<Image>();
        buttonObject.AddComponent<Button>();
        // No frame is stepped between building the canvas and reading the rectangle, so the layout
        // has to be brought up to date here.
        Canvas.ForceUpdateCanvases();
        return rect.GetScreenRect().Center;
    }

    [Fact]
    public void The_manager_is_made_once_after_the_first_scene_load_and_kept_across_later_loads()
    {
        using var host = NewHost();
        SceneRegistry.Register("First", () => new GameObject("first scene"));
        SceneRegistry.Register("Second", () => new GameObject("second scene"));
        FingerManagerMono.RegisterStartup();
        // Registering alone makes nothing; the manager appears with the first scene load that
        // follows.
        Assert.Null(FingerManagerMono.instance);

        host.LoadScene("First");
        FingerManagerMono manager = FingerManagerMono.instance!;
        GameObject owner = host.FindRequired(FingerManagerMono.ObjectName);
        Assert.Same(owner, manager.GameObject);
        Assert.True(owner.KeptAcrossScenes);

        // Registering again before another load must not lead to a second manager: Assert.Single
        // fails on a duplicate, and Assert.Same fails if the first one was replaced.
        FingerManagerMono.RegisterStartup();
        host.LoadScene("Second");
        var managers = new List<FingerManagerMono>();
        SceneRuntime.FindAll(managers);
        Assert.Same(manager, Assert.Single(managers));
        Assert.Same(manager, FingerInput.data);
    }

    [Fact]
    public void A_new_host_forgets_the_manager_and_without_one_every_finger_reads_as_none()
    {
        // The first host is given a manager and then disposed, so the null instance in the second
        // host shows that the static reference does not outlive its host.
        using (NewHost())
        {
            FingerManagerMono.InitRuntime();
        }

        using var host = NewHost();
        Assert.Null(FingerManagerMono.instance);
        // Input does arrive in this frame, so the default record below is due to the missing
        // manager and not to a lack of input.
        host.Press(new Vector2(10f, 10f));
        host.Step();

        Assert.Equal(default, FingerInput.Default());
    }

    [Fact]
    public void The_mouse_finger_records_a_press_its_moves_and_its_release_across_frames()
    {
        using var host = NewHost();
        FingerManagerMono.InitRuntime();

        host.Press(new Vector2(100f, 200f));
        host.Step();
        Finger pressed = FingerInput.Default();
        Assert.True(pressed.down && pressed.downThisFrame && !pressed.upThisFrame);
        Assert.Equal(new Vector2(100f, 200f), pressed.pos);
        // On the press frame the old and start positions both equal the current one, so movement
        // is measured from the press and not from wherever the pointer was before.
        Assert.Equal(pressed.pos, pressed.oldPos);
        Assert.Equal(pressed.pos, pressed.startPos);
        Assert.Equal(0f, pressed.duration);
        Assert.Equal(0f, pressed.totalDelta);
        // The mouse finger carries id -1, which keeps it apart from touches, whose ids here start
        // at 0.
        Assert.Equal(-1, pressed.id);

        host.MovePointer(new Vector2(103f, 200f));
        host.Step();
        host.MovePointer(new Vector2(103f, 204f));
        host.Step();
        Finger held = FingerInput.Default();
        Assert.True(held.down && !held.downThisFrame);
        // The length of each frame's move is added up: 3 pixels right, then 4 up, gives 7, while
        // the straight distance from the start would be 5.
        Assert.Equal(7f, held.totalDelta);
        Assert.Equal(2 * FrameTime, held.duration);
        // The old position is that of the frame before, while the start position stays at the
        // press for as long as the finger is held.
        Assert.Equal(new Vector2(103f, 200f), held.oldPos);
        Assert.Equal(new Vector2(100f, 200f), held.startPos);

        host.Release(new Vector2(106f, 208f));
        host.Step();
        Finger released = FingerInput.Default();
        Assert.True(released.upThisFrame && !released.down);
        Assert.Equal(new Vector2(106f, 208f), released.pos);
        // The move made in the release frame still counts: (103, 204) to (106, 208) is (3, 4), of
        // length 5, and 7 + 5 = 12. The duration grows by that frame as well.
        Assert.Equal(12f, released.totalDelta);
        Assert.Equal(3 * FrameTime, released.duration);

        // The release is reported for one frame; after it the finger is neither held nor released,
        // and the record falls back to its default.
        host.Step();
        Assert.Equal(default, FingerInput.Default());
    }

    [Fact]
    public void Scripts_see_this_frame_record_even_when_they_were_enabled_before_the_manager()
    {
        using var host = NewHost();
        // The probe exists before the manager, so an update order that followed creation would let
        // it read the previous frame's record. It has to read inside its own Update, because after
        // Step the record would be up to date in either order.
        var probe = new GameObject("probe").AddComponent<FingerProbe>();
        FingerManagerMono.InitRuntime();

        host.Press(new Vector2(5f, 5f));
        host.Step();

        Assert.True(probe.Seen.downThisFrame);
    }

    [Fact]
    public void A_press_that_starts_on_the_interface_stays_marked_after_leaving_it()
    {
        using var host = NewHost();
        FingerManagerMono.InitRuntime();
        Vector2 button = AddButtonAtScreenCentre();

        host.Press(button);
        host.Step();
        Finger onButton = FingerInput.Default();
        // The first flag follows the finger's present position, while the second is fixed at the
        // press and lasts as long as the finger is held.
        Assert.True(onButton.onUI && onButton.inputStartedOnUI);
        Assert.False(onButton.downThisFrameNoUI);
        Assert.False(onButton.downNoUI);

        host.MovePointer(new Vector2(20f, 20f));
        host.Step();
        Finger offButton = FingerInput.Default();
        Assert.False(offButton.onUI);
        Assert.True(offButton.inputStartedOnUI);
        // The finger is off the button by now, yet it does not count as free of the interface,
        // because its press began there.
        Assert.False(offButton.downNoUI);
    }

    [Fact]
    public void A_press_that_starts_off_the_interface_is_free_of_it_even_when_it_moves_over_it()
    {
        using var host = NewHost();
        FingerManagerMono.InitRuntime();
        Vector2 button = AddButtonAtScreenCentre();

        host.Press(new Vector2(20f, 20f));
        host.Step();
        Assert.True(FingerInput.Default().downThisFrameNoUI);

        host.MovePointer(button);
        host.Step();
        Finger over = FingerInput.Default();
        Assert.True(over.onUI);
        // The mirror case: the finger is over the button now, but only the place of the press
        // decides this flag, so game code keeps a drag that began outside the interface.
        Assert.True(over.downNoUI);
    }

    [Fact]
    public void On_a_touch_screen_fingers_are_the_touches_looked_up_by_finger_id()
    {
        using var host = NewHost();
        PointerInput.TouchSupported = true;
        FingerManagerMono.InitRuntime();

        host.Input.AddTouch(new Touch(1, TouchPhase.Began, new Vector2(50f, 60f), Vector2.Zero));
        host.Step();
        // Only finger 1 touches, and Default looks for the primary finger with id 0, so it finds
        // nothing although a touch is present.
        Assert.Equal(default, FingerInput.Default());
        Finger began = FingerInput.GetById(1);
        Assert.True(began.downThisFrame && began.down);
        Assert.Equal(1, began.id);

        // No new touch event is queued, yet finger 1 stays down: a touch that has begun lasts
        // until it is ended, and its duration grows by one frame.
        host.Step();
        Finger stationary = FingerInput.GetById(1);
        Assert.True(stationary.down && !stationary.downThisFrame);
        Assert.Equal(FrameTime, stationary.duration);

        // Finger 0 begins in the very frame in which finger 1 ends, so the two records must not be
        // mixed up. Finger 1 moves from (50, 60) to (53, 64), which is (3, 4), hence its total of
        // 5.
        host.Input.AddTouch(new Touch(0, TouchPhase.Began, new Vector2(70f, 80f), Vector2.Zero));
        host.Input.AddTouch(new Touch(1, TouchPhase.Ended, new Vector2(53f, 64f), Vector2.Zero));
        host.Step();
        Finger ended = FingerInput.GetById(1);
        Assert.True(ended.upThisFrame && !ended.down);
        Assert.Equal(5f, ended.totalDelta);
        Assert.Equal(new Vector2(70f, 80f), FingerInput.Default().pos);
        Assert.Equal(0, FingerInput.Default().id);

        host.Step();
        Assert.Equal(default, FingerInput.GetById(1));
    }

    // The platform's word at start-up decides nothing: a touch screen may be plugged in, or a mouse used beside it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_mouse_and_the_touches_both_reach_the_primary_finger_whatever_the_platform_reported(bool touchScreen)
    {
        using var host = NewHost();
        PointerInput.TouchSupported = touchScreen;
        FingerManagerMono.InitRuntime();

        host.Press(new Vector2(10f, 20f));
        host.Step();
        Assert.True(FingerInput.Default().downThisFrame);
        Assert.Equal(new Vector2(10f, 20f), FingerInput.Default().pos);
        host.Release();
        host.Step();
        Assert.True(FingerInput.Default().upThisFrame);
        // This extra frame clears the release record, so the touch that follows starts from an
        // empty finger.
        host.Step();

        // While a finger touches, the touches lead; the mouse is the finger again once they are gone.
        host.Input.AddTouch(new Touch(0, TouchPhase.Began, new Vector2(70f, 80f), Vector2.Zero));
        host.Step();
        Assert.True(FingerInput.Default().downThisFrame);
        Assert.Equal(new Vector2(70f, 80f), FingerInput.Default().pos);
        host.Input.AddTouch(new Touch(0, TouchPhase.Ended, new Vector2(70f, 80f), Vector2.Zero));
        host.Step();
        Assert.True(FingerInput.Default().upThisFrame);
        host.Step();
        Assert.Equal(default, FingerInput.Default());

        host.Press(new Vector2(30f, 40f));
        host.Step();
        Assert.Equal(new Vector2(30f, 40f), FingerInput.Default().pos);
    }

    [Fact]
    public void A_cancelled_touch_is_no_release_and_keeps_its_finger_held()
    {
        using var host = NewHost();
        PointerInput.TouchSupported = true;
        FingerManagerMono manager = FingerManagerMono.InitRuntime();
        host.Input.AddTouch(new Touch(0, TouchPhase.Began, new Vector2(50f, 60f), Vector2.Zero));
        host.Step();

        host.Input.AddTouch(new Touch(0, TouchPhase.Canceled, new Vector2(50f, 60f), Vector2.Zero));
        host.Step();

        Finger cancelled = FingerInput.Default();
        Assert.True(cancelled.down);
        Assert.False(cancelled.upThisFrame);
        host.Step();
        // By now no touch is left in the list, so the count is 0, yet the table by id still holds
        // the finger's last record with its down flag set. Code that reads that table must not
        // take the flag as proof of a present touch.
        Assert.Equal(0, manager.state.fingerCount);
        Assert.True(manager.state.fingerIdToOld[0].down);
    }

    [Fact]
    public void Eleven_touches_grow_both_tables_to_twenty_two_entries()
    {
        // The state needs neither a host nor a manager, so the table sizes can be checked without
        // a frame.
        var state = new FingerManagerMono.State();
        var touches = new Touch[11];
        for (int i = 0; i < touches.Length; i++)
        {
            touches[i] = new Touch(i, TouchPhase.Began, new Vector2(i, i), Vector2.Zero);
        }

        state.UpdateTouches(touches);

        // Eleven touches do not fit a list of ten, and the new length is twice the number of
        // touches: 2 * 11 = 22.
        Assert.Equal(22, state.fingers.Length);
        Assert.Equal(22, state.fingerIdToOld.Length);
        Assert.Equal(11, state.fingerCount);
        Assert.Equal(10, state.fingers[10].id);
        Assert.True(state.fingerIdToOld[10].downThisFrame);
    }

    [Fact]
    public void A_large_finger_id_grows_the_id_table_and_more_touches_still_fit_the_touch_list()
    {
        var state = new FingerManagerMono.State();
        state.UpdateTouches(new[] { new Touch(15, TouchPhase.Began, Vector2.Zero, Vector2.Zero) });
        // Here the id and not the number of touches forces the growth: id 15 gives 2 * 15 = 30,
        // while a single touch leaves the list at its ten entries.
        Assert.Equal(30, state.fingerIdToOld.Length);
        Assert.Equal(10, state.fingers.Length);

        var touches = new Touch[12];
        for (int i = 0; i < touches.Length; i++)
        {
            touches[i] = new Touch(i, TouchPhase.Began, Vector2.Zero, Vector2.Zero);
        }

        state.UpdateTouches(touches);

        Assert.Equal(24, state.fingers.Length);
        Assert.Equal(11, state.fingers[11].id);
        // Finger 15 is not among the twelve touches of the second call, so its record must have
        // survived the growth of the touch list to 2 * 12 = 24.
        Assert.True(state.fingerIdToOld[15].down);
    }

    /// <summary>
    /// In each row the finger ends up down if it was pressed in this frame, or if it was down
    /// before and not released. The two event flags pass through unchanged, so the first row is
    /// down and up at once.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, true, true, true)] // pressed and released in one frame
    [InlineData(true, false, true, false, false, true)]
    [InlineData(false, false, true, false, false, true)] // a release without a press still reports it
    [InlineData(true, false, false, true, false, false)]
    public void The_state_step_combines_the_old_record_with_this_frame_events(
        bool oldDown, bool downEvent, bool upEvent, bool down, bool downThisFrame, bool upThisFrame)
    {
        var old = new Finger { down = oldDown, pos = new Vector2(1f, 1f), startPos = new Vector2(1f, 1f) };
        var events = new FingerManagerMono.Events { downThisFrame = downEvent, upThisFrame = upEvent };

        Finger next = FingerManagerMono.GetFingerState(old, new Vector2(4f, 5f), events);

        Assert.Equal((down, downThisFrame, upThisFrame), (next.down, next.downThisFrame, next.upThisFrame));
        // The move from (1, 1) to (4, 5) is (3, 4), of length 5. A press starts the path anew, so
        // its row reads 0 instead.
        Assert.Equal(downEvent ? 0f : 5f, next.totalDelta);
        Assert.Equal(-1, next.id);
    }

    [Fact]
    public void A_finger_neither_held_nor_released_is_the_all_zero_record()
    {
        // Leftover values without the down flag must not leak into the next record: the position
        // and the duration of 2 are both dropped.
        var old = new Finger { pos = new Vector2(3f, 3f), duration = 2f };

        Assert.Equal(default, FingerManagerMono.GetFingerState(old, new Vector2(9f, 9f), default));
    }

    /// <summary>
    /// Keeps what a script saw during its own Update, so that a test can check it after the frame
    /// is over.
    /// </summary>
    private sealed class FingerProbe : Behaviour
    {
        public Finger Seen { get; private set; }

        protected override void Update() => Seen = FingerInput.Default();
    }
}

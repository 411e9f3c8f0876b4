/*
 * Feeds raw pointer, key and finger events into a queue and checks what the game reads from
 * PointerInput after a frame. A test installs a source over the shared queue and viewport,
 * enqueues events, then calls Frame, which begins an input frame and polls the source.
 * PointerInput is static, so Install resets it, and the class runs in the engine state collection.
 * Window points count y from the top, while the game's screen counts it from the bottom.
 */
using System.Numerics;
using Kavro.Engine.Desktop.Input;
using Kavro.Engine.Desktop.Platform;
using Kavro.Engine.Input;
using Xunit;

namespace Kavro.Engine.Desktop.Tests.Input;

[Collection(EngineStateCollection.Name)]
public sealed class DesktopInputSourceTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the queue starts empty every time.
    /// </summary>
    private readonly PointerEventQueue queue = new();
    /// <summary>
    /// With no offset, x passes through unchanged and y becomes 960 - y.
    /// </summary>
    private readonly ViewportHolder viewport = new() { Current = new GameViewport(0, 0, 540, 960) };

    [Fact]
    public void A_press_and_release_between_two_frames_still_make_a_pressed_frame_and_a_released_frame()
    {
        DesktopInputSource source = Install();
        queue.Enqueue(new RawPointerEvent(RawPointerKind.ButtonDown, 0, 100f, 900f, 0));
        queue.Enqueue(new RawPointerEvent(RawPointerKind.ButtonUp, 0, 100f, 900f, 0));

        // The release waits in the queue: taken in the same frame as the press, it would hide the
        // click from code that looks once a frame.
        Frame(source);
        Assert.True(PointerInput.GetMouseButtonDown(0));
        // The height is 960, so window y 900 becomes 960 - 900 = 60.
        Assert.Equal(new Vector2(100f, 60f), PointerInput.MousePosition);

        Frame(source);
        Assert.True(PointerInput.GetMouseButtonUp(0));

        Frame(source);
        // The released state lasts one frame, so with no new events the button is now simply up.
        Assert.False(PointerInput.GetMouseButton(0));
        Assert.False(PointerInput.GetMouseButtonUp(0));
    }

    [Fact]
    public void Two_quick_clicks_in_one_frame_give_two_taps_in_order_at_their_own_points()
    {
        DesktopInputSource source = Install();
        queue.Enqueue(new RawPointerEvent(RawPointerKind.ButtonDown, 0, 10f, 10f, 0));
        queue.Enqueue(new RawPointerEvent(RawPointerKind.ButtonUp, 0, 10f, 10f, 0));
        queue.Enqueue(new RawPointerEvent(RawPointerKind.ButtonDown, 0, 200f, 300f, 0));
        queue.Enqueue(new RawPointerEvent(RawPointerKind.ButtonUp, 0, 200f, 300f, 0));

        int downs = 0;
        int ups = 0;
        // Six frames are enough even if each of the four events takes a frame of its own.
        for (int i = 0; i < 6; i++)
        {
            Frame(source);
            if (PointerInput.GetMouseButtonDown(0))
            {
                downs++;
                // The position must belong to the click being reported. If the whole queue were
                // applied at once, the first tap would already show the second point. The y values
                // are 960 - 10 = 950 and 960 - 300 = 660.
                Assert.Equal(downs == 1 ? new Vector2(10f, 950f) : new Vector2(200f, 660f), PointerInput.MousePosition);
            }

            ups += PointerInput.GetMouseButtonUp(0) ? 1 : 0;
        }

        Assert.Equal(2, downs);
        Assert.Equal(2, ups);
    }

    [Fact]
    public void A_quick_key_stroke_between_two_frames_is_seen_down_and_then_up()
    {
        DesktopInputSource source = Install();
        // For key events the second argument carries the key code, in the place where button
        // events carry the button.
        queue.Enqueue(new RawPointerEvent(RawPointerKind.KeyDown, (int)KeyCode.F1, 0f, 0f, 0));
        queue.Enqueue(new RawPointerEvent(RawPointerKind.KeyUp, (int)KeyCode.F1, 0f, 0f, 0));
        queue.Enqueue(new RawPointerEvent(RawPointerKind.KeyDown, (int)KeyCode.C, 0f, 0f, 0));

        Frame(source);
        Assert.True(PointerInput.GetKeyDown(KeyCode.F1));

        // Events keep their order: the key pressed after the release comes with it, one frame later.
        Frame(source);
        Assert.True(PointerInput.GetKeyUp(KeyCode.F1));
        Assert.True(PointerInput.GetKeyDown(KeyCode.C));

        Frame(source);
        // C has had no release, so it stays held while its pressed state is over after one frame.
        Assert.True(PointerInput.GetKey(KeyCode.C));
        Assert.False(PointerInput.GetKeyDown(KeyCode.C));
    }

    [Fact]
    public void Points_in_the_bars_beside_the_game_map_outside_its_screen()
    {
        // A 1280 by 960 window is too wide, so the game gets 960 * 3 / 4 = 720 pixels, with (1280
        // - 720) / 2 = 280 on each side.
        viewport.Current = GameViewport.Fit(1280, 960);
        DesktopInputSource source = Install();
        // Window x is 285, five pixels to the right of the game's left edge. Taking off the offset
        // gives 5, and y is 960 - 955 = 5.
        queue.Enqueue(new RawPointerEvent(RawPointerKind.Move, 0, viewport.Current.X + 5f, 955f, 0));

        Frame(source);

        Assert.Equal(720, viewport.Current.Width);
        Assert.Equal(new Vector2(5f, 5f), PointerInput.MousePosition);
    }

    [Fact]
    public void Touch_fingers_get_the_smallest_free_ids_and_end_after_one_frame()
    {
        DesktopInputSource source = Install();
        // The last argument is the platform's finger id, which can be any large number. The game
        // sees small ids given in order of arrival, here 0 and 1.
        queue.Enqueue(new RawPointerEvent(RawPointerKind.FingerDown, -1, 100f, 100f, 987654321L));
        queue.Enqueue(new RawPointerEvent(RawPointerKind.FingerDown, -1, 300f, 100f, 42L));

        Frame(source);
        Assert.Equal(2, PointerInput.TouchCount);
        Assert.Equal(0, PointerInput.GetTouch(0).FingerId);
        Assert.Equal(1, PointerInput.GetTouch(1).FingerId);
        Assert.Equal(TouchPhase.Began, PointerInput.GetTouch(0).Phase);

        queue.Enqueue(new RawPointerEvent(RawPointerKind.FingerMove, -1, 110f, 100f, 987654321L));
        queue.Enqueue(new RawPointerEvent(RawPointerKind.FingerUp, -1, 300f, 100f, 42L));
        Frame(source);
        Assert.Equal(TouchPhase.Moved, PointerInput.GetTouch(0).Phase);
        Assert.Equal(new Vector2(10f, 0f), PointerInput.GetTouch(0).DeltaPosition);
        // A lifted finger is still listed in the frame that reports its end, so the game can react
        // to it.
        Assert.Equal(TouchPhase.Ended, PointerInput.GetTouch(1).Phase);

        // The freed id goes to the next new finger.
        queue.Enqueue(new RawPointerEvent(RawPointerKind.FingerDown, -1, 50f, 50f, 7L));
        Frame(source);
        // The ended finger has left the list, so the two touches are the one still held and the
        // new one.
        Assert.Equal(2, PointerInput.TouchCount);
        Assert.Equal(1, PointerInput.GetTouch(1).FingerId);
        Assert.Equal(TouchPhase.Began, PointerInput.GetTouch(1).Phase);
    }

    private DesktopInputSource Install()
    {
        PointerInput.Reset();
        // Keys come from the queue alone, so a real keyboard cannot disturb the tests.
        return new DesktopInputSource(queue, viewport, readKeyboard: false);
    }

    private static void Frame(DesktopInputSource source)
    {
        // BeginFrame has to come before Poll, so that the last frame's pressed and released states
        // are over before new events are applied.
        PointerInput.BeginFrame();
        source.Poll();
    }
}

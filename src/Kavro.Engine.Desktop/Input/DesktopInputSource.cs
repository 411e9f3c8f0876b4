/*
 * Turns the queued platform events into the state that PointerInput holds for one frame. Poll
 * drives it: it drains the shared queue into a private backlog, lets Apply and ApplyFinger fold
 * events into the button, key and finger arrays, then publishes those arrays. The first event that
 * Apply refuses ends the frame's intake, and it and all later events stay in the backlog for the
 * next Poll. Positions are kept in window pixels and converted through the current viewport only
 * when published. Finger slots are aged before the events are applied, so each frame starts from
 * the previous one's result.
 */
using System;
using System.Numerics;
using Kavro.Engine.Desktop.Platform;
using Kavro.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace Kavro.Engine.Desktop.Input;

/// <summary>
/// The desktop's input: mouse buttons, touches, the wheel and keys from the platform's events (keys from the
/// keyboard state where the events cannot be watched). Events are applied to frames in the order they came, and a
/// frame takes at most one change of each button, key or finger: a press and release that both arrived between
/// two frames (a touchpad tap, a quick key stroke, an input tool)
/// give a pressed frame and a released frame, so the tap is never lost. The mouse is the primary finger; touch
/// fingers get the smallest free ids from 0.
/// </summary>
internal sealed class DesktopInputSource : IInputSource
{
    private const int MaxFingers = 10;

    private static readonly (Keys Key, KeyCode Code)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Sizes the key arrays so that a key code can be used directly as an index. Events with a code
    /// above BackQuote are dropped in Apply, so a higher code needs this bound raised.
    /// </summary>
    private static int KeyCount => (int)KeyCode.BackQuote + 1;

    private readonly PointerEventQueue queue;
    private readonly ViewportHolder viewport;
    private readonly bool readKeyboard;
    /// <summary>
    /// Events drained but not yet applied, oldest first; only the first pendingCount entries are
    /// valid.
    /// </summary>
    private readonly RawPointerEvent[] pending = new RawPointerEvent[1024];
    private readonly bool[] buttons = new bool[PointerInput.MouseButtonCount];
    private readonly bool[] buttonChanged = new bool[PointerInput.MouseButtonCount];
    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] keyChanged = new bool[KeyCount];
    private readonly long[] fingerIds = new long[MaxFingers];
    private readonly bool[] fingerUsed = new bool[MaxFingers];
    private readonly bool[] fingerChanged = new bool[MaxFingers];
    /// <summary>
    /// Marks a slot whose Ended phase is being reported this frame. The slot stays used until the
    /// next BeginFingers, so its id cannot go to a new finger in the same frame.
    /// </summary>
    private readonly bool[] fingerEnding = new bool[MaxFingers];
    private readonly Vector2[] fingerPositions = new Vector2[MaxFingers];
    /// <summary>
    /// Position at the start of the frame, not of the touch, except in the frame where the finger
    /// lands; ReportFingers measures the frame's movement from it.
    /// </summary>
    private readonly Vector2[] fingerStart = new Vector2[MaxFingers];
    private readonly TouchPhase[] fingerPhase = new TouchPhase[MaxFingers];
    private int pendingCount;
    private Vector2 mouseWindow;
    private bool hasMouse;

    public DesktopInputSource(PointerEventQueue queue, ViewportHolder viewport, bool readKeyboard = true)
    {
        this.queue = queue;
        this.viewport = viewport;
        this.readKeyboard = readKeyboard;
    }

    /// <summary>True when the platform reports a touch device; set by the host at start-up.</summary>
    public bool TouchDevicePresent { get; set; }

    /// <summary>Dots per inch of the window's display, 0 when unknown; set by the host.</summary>
    public float Dpi { get; set; }

    public void Poll()
    {
        // New events go behind those left from the last frame, which keeps arrival order. What
        // does not fit in the backlog stays in the queue.
        pendingCount = queue.DrainInto(pending, pendingCount);
        Array.Clear(buttonChanged);
        Array.Clear(keyChanged);
        Array.Clear(fingerChanged);
        BeginFingers();
        Vector2 scroll = Vector2.Zero;
        int used = 0;
        for (; used < pendingCount; used++)
        {
            // Stopping at the first refusal, instead of skipping it, keeps later events from
            // overtaking it. With down, up, move queued for one button, this frame takes the down
            // and the next takes the up and the move.
            if (!Apply(pending[used], ref scroll))
            {
                break;
            }
        }

        // What this frame could not take waits for the next one, in order.
        Array.Copy(pending, used, pending, 0, pendingCount - used);
        pendingCount -= used;

        GameViewport view = viewport.Current;
        // Until a first mouse event arrives there is no known position, so none is published.
        // Afterwards it is converted again every frame, so a changed viewport takes effect even
        // when the mouse is still.
        if (hasMouse)
        {
            PointerInput.SetMousePosition(view.ToScreen(mouseWindow.X, mouseWindow.Y));
        }

        for (int i = 0; i < buttons.Length; i++)
        {
            PointerInput.SetMouseButton(i, buttons[i]);
        }

        if (scroll != Vector2.Zero)
        {
            PointerInput.AddScroll(scroll);
        }

        ReportFingers(view);
        PointerInput.TouchSupported = TouchDevicePresent;
        Screen.Dpi = Dpi;
        if (readKeyboard)
        {
            ReadKeyboard();
        }
        else
        {
            // Index 0 is skipped, so an event carrying code 0 is stored but never published.
            for (int i = 1; i < keys.Length; i++)
            {
                PointerInput.SetKey((KeyCode)i, keys[i]);
            }
        }
    }

    /// <summary>Applies one event to this frame; false when it must wait for the next frame.</summary>
    private bool Apply(in RawPointerEvent e, ref Vector2 scroll)
    {
        switch (e.Kind)
        {
            case RawPointerKind.Move:
                mouseWindow = new Vector2(e.X, e.Y);
                hasMouse = true;
                return true;
            case RawPointerKind.ButtonDown:
            case RawPointerKind.ButtonUp:
                // The cast turns a negative index into a very large one, so one comparison rejects
                // both ends. Returning true consumes the event; false would block the backlog on
                // it.
                if ((uint)e.Button >= (uint)buttons.Length)
                {
                    return true;
                }

                if (buttonChanged[e.Button])
                {
                    return false;
                }

                buttonChanged[e.Button] = true;
                buttons[e.Button] = e.Kind == RawPointerKind.ButtonDown;
                mouseWindow = new Vector2(e.X, e.Y);
                hasMouse = true;
                return true;
            case RawPointerKind.Wheel:
                // Wheel steps add up within a frame and never make an event wait.
                scroll += new Vector2(e.X, e.Y);
                return true;
            case RawPointerKind.KeyDown:
            case RawPointerKind.KeyUp:
                if ((uint)e.Button >= (uint)keys.Length)
                {
                    return true;
                }

                if (keyChanged[e.Button])
                {
                    return false;
                }

                keyChanged[e.Button] = true;
                keys[e.Button] = e.Kind == RawPointerKind.KeyDown;
                return true;
            default:
                return ApplyFinger(e);
        }
    }

    private bool ApplyFinger(in RawPointerEvent e)
    {
        // A finger that is already ending is not found here, so a new touch with the same id gets
        // another slot and late moves are ignored.
        int slot = FindFinger(e.Finger);
        var position = new Vector2(e.X, e.Y);
        switch (e.Kind)
        {
            case RawPointerKind.FingerDown:
                if (slot >= 0)
                {
                    // A finger id that comes down again before its release was seen: treat it as a move.
                    fingerPositions[slot] = position;
                    return true;
                }

                slot = FreeFinger();
                // With all ten slots taken the touch is dropped, and its later moves and release
                // find no slot and are dropped too.
                if (slot < 0)
                {
                    return true;
                }

                if (fingerChanged[slot])
                {
                    return false;
                }

                fingerUsed[slot] = true;
                fingerIds[slot] = e.Finger;
                fingerChanged[slot] = true;
                fingerPhase[slot] = TouchPhase.Began;
                fingerPositions[slot] = position;
                fingerStart[slot] = position;
                return true;
            case RawPointerKind.FingerUp:
                if (slot < 0)
                {
                    return true;
                }

                // A finger that landed this frame must be reported as Began first, so its release
                // waits and gives Ended in the next frame.
                if (fingerChanged[slot])
                {
                    return false;
                }

                fingerChanged[slot] = true;
                fingerEnding[slot] = true;
                fingerPhase[slot] = TouchPhase.Ended;
                fingerPositions[slot] = position;
                return true;
            default:
                if (slot >= 0)
                {
                    // Only Stationary becomes Moved: a finger that lands and moves in one frame
                    // still reports Began, with the newer position.
                    if (fingerPhase[slot] == TouchPhase.Stationary)
                    {
                        fingerPhase[slot] = TouchPhase.Moved;
                    }

                    fingerPositions[slot] = position;
                }

                return true;
        }
    }

    /// <summary>
    /// Must run before the frame's events are applied, because it frees ended slots and resets
    /// phases that those events then overwrite.
    /// </summary>
    private void BeginFingers()
    {
        for (int i = 0; i < MaxFingers; i++)
        {
            if (fingerEnding[i])
            {
                // The end was reported last frame; the slot is free from now on.
                fingerEnding[i] = false;
                fingerUsed[i] = false;
            }

            if (fingerUsed[i])
            {
                fingerPhase[i] = TouchPhase.Stationary;
                fingerStart[i] = fingerPositions[i];
            }
        }
    }

    private void ReportFingers(GameViewport view)
    {
        for (int i = 0; i < MaxFingers; i++)
        {
            if (!fingerUsed[i])
            {
                continue;
            }

            Vector2 screen = view.ToScreen(fingerPositions[i].X, fingerPositions[i].Y);
            Vector2 start = view.ToScreen(fingerStart[i].X, fingerStart[i].Y);
            // Both points use the same viewport, so its offset cancels out and only the y flip
            // remains: a move from window (100, 200) to (110, 190) gives a delta of (10, 10).
            PointerInput.SetTouch(new Touch(i, fingerPhase[i], screen, screen - start));
        }
    }

    private int FindFinger(long id)
    {
        for (int i = 0; i < MaxFingers; i++)
        {
            if (fingerUsed[i] && !fingerEnding[i] && fingerIds[i] == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Takes the lowest free slot, whose index is the published touch id. If finger 0 lifts while
    /// finger 1 stays down, the next touch in a later frame is 0 again.
    /// </summary>
    private int FreeFinger()
    {
        for (int i = 0; i < MaxFingers; i++)
        {
            if (!fingerUsed[i])
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Samples the keys as they are now, so a press and release between two polls goes unseen in
    /// this mode, and only keys in KeyMap are reported.
    /// </summary>
    private static void ReadKeyboard()
    {
        KeyboardState state = Keyboard.GetState();
        for (int i = 0; i < KeyMap.Length; i++)
        {
            PointerInput.SetKey(KeyMap[i].Code, state.IsKeyDown(KeyMap[i].Key));
        }
    }

    private static (Keys, KeyCode)[] BuildKeyMap()
    {
        // The length must match the entries added below: 26 letters, 10 digits, 12 function keys
        // and 17 single keys, 65 in all. An extra entry without a larger length runs past the end.
        // The loops rely on both enums numbering each run consecutively.
        var map = new (Keys, KeyCode)[26 + 10 + 12 + 17];
        int n = 0;
        for (int i = 0; i < 26; i++)
        {
            map[n++] = (Keys.A + i, KeyCode.A + i);
        }

        for (int i = 0; i < 10; i++)
        {
            map[n++] = (Keys.D0 + i, KeyCode.Alpha0 + i);
        }

        for (int i = 0; i < 12; i++)
        {
            map[n++] = (Keys.F1 + i, KeyCode.F1 + i);
        }

        map[n++] = (Keys.Escape, KeyCode.Escape);
        map[n++] = (Keys.Space, KeyCode.Space);
        map[n++] = (Keys.Enter, KeyCode.Enter);
        map[n++] = (Keys.Tab, KeyCode.Tab);
        map[n++] = (Keys.Back, KeyCode.Backspace);
        map[n++] = (Keys.Delete, KeyCode.Delete);
        map[n++] = (Keys.Left, KeyCode.LeftArrow);
        map[n++] = (Keys.Right, KeyCode.RightArrow);
        map[n++] = (Keys.Up, KeyCode.UpArrow);
        map[n++] = (Keys.Down, KeyCode.DownArrow);
        map[n++] = (Keys.LeftShift, KeyCode.LeftShift);
        map[n++] = (Keys.RightShift, KeyCode.RightShift);
        map[n++] = (Keys.LeftControl, KeyCode.LeftControl);
        map[n++] = (Keys.RightControl, KeyCode.RightControl);
        map[n++] = (Keys.LeftAlt, KeyCode.LeftAlt);
        map[n++] = (Keys.RightAlt, KeyCode.RightAlt);
        map[n++] = (Keys.OemTilde, KeyCode.BackQuote);
        return map;
    }
}

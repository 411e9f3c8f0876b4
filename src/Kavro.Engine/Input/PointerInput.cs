using System;
using System.Numerics;

namespace Kavro.Engine.Input;

/// <summary>
/// The input state of the current frame: mouse buttons, pointer position, wheel, keys and touches. A back end (or
/// the headless host) writes the raw state through the <c>Set...</c> methods; <see cref="BeginFrame"/> runs first
/// in every frame so that "pressed this frame" and "released this frame" compare with the previous frame.
/// </summary>
public static class PointerInput
{
    public const int MouseButtonCount = 3;
    private const int MaxTouches = 10;

    private static readonly bool[] buttons = new bool[MouseButtonCount];
    private static readonly bool[] previousButtons = new bool[MouseButtonCount];
    private static readonly bool[] keys = new bool[KeyCount];
    private static readonly bool[] previousKeys = new bool[KeyCount];
    private static readonly Touch[] touches = new Touch[MaxTouches];

    private static int KeyCount => (int)KeyCode.BackQuote + 1;

    /// <summary>Pointer position in screen pixels, origin bottom left.</summary>
    public static Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement this frame (positive y: away from the user).</summary>
    public static Vector2 MouseScrollDelta { get; private set; }

    public static int TouchCount { get; private set; }

    /// <summary>
    /// The back end's input, polled by the frame loop after <see cref="BeginFrame"/>; null reports nothing. It is
    /// the <see cref="IInputSource"/> slot of <see cref="EngineServices"/>.
    /// </summary>
    public static IInputSource? Source
    {
        get => EngineServices.Get<IInputSource>();
        set => EngineServices.Set(value);
    }

    /// <summary>True when the platform reports a touch device. Only information: touches and the mouse are both read
    /// whatever it says, since a touch screen can be plugged in, or a mouse used beside one, at any time.</summary>
    public static bool TouchSupported { get; set; }

    public static bool GetMouseButton(int button) => buttons[CheckButton(button)];

    public static bool GetMouseButtonDown(int button) => buttons[CheckButton(button)] && !previousButtons[button];

    public static bool GetMouseButtonUp(int button) => !buttons[CheckButton(button)] && previousButtons[button];

    public static bool GetKey(KeyCode key) => keys[(int)key];

    public static bool GetKeyDown(KeyCode key) => keys[(int)key] && !previousKeys[(int)key];

    public static bool GetKeyUp(KeyCode key) => !keys[(int)key] && previousKeys[(int)key];

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches this frame.");
        }

        return touches[index];
    }

    /// <summary>Starts a new frame of input: this frame's held state becomes the previous frame's.</summary>
    public static void BeginFrame()
    {
        Array.Copy(buttons, previousButtons, buttons.Length);
        Array.Copy(keys, previousKeys, keys.Length);
        MouseScrollDelta = Vector2.Zero;

        // Ended touches are gone in the next frame unless the back end reports them again.
        int kept = 0;
        for (int i = 0; i < TouchCount; i++)
        {
            Touch t = touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                continue;
            }

            touches[kept++] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }

        TouchCount = kept;
    }

    public static void SetMouseButton(int button, bool down) => buttons[CheckButton(button)] = down;

    public static void SetMousePosition(Vector2 position) => MousePosition = position;

    public static void AddScroll(Vector2 delta) => MouseScrollDelta += delta;

    public static void SetKey(KeyCode key, bool down) => keys[(int)key] = down;

    /// <summary>Reports one touch this frame; an existing touch with the same finger id is replaced.</summary>
    public static void SetTouch(Touch touch)
    {
        for (int i = 0; i < TouchCount; i++)
        {
            if (touches[i].FingerId == touch.FingerId)
            {
                touches[i] = touch;
                return;
            }
        }

        if (TouchCount < MaxTouches)
        {
            touches[TouchCount++] = touch;
        }
    }

    /// <summary>Releases everything (no button, key or touch held) and drops the input source.</summary>
    public static void Reset()
    {
        Array.Clear(buttons);
        Array.Clear(previousButtons);
        Array.Clear(keys);
        Array.Clear(previousKeys);
        TouchCount = 0;
        MousePosition = Vector2.Zero;
        MouseScrollDelta = Vector2.Zero;
        TouchSupported = false;
        EngineServices.Set<IInputSource>(null);
    }

    private static int CheckButton(int button)
    {
        if ((uint)button >= MouseButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");
        }

        return button;
    }
}

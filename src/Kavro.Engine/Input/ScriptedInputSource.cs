using System;
using System.Collections.Generic;
using System.Numerics;

namespace Kavro.Engine.Input;

/// <summary>
/// An input source driven by code: the headless host, tests and scripted play set what the next frames report.
/// Held state (pointer position, buttons, keys) stays until changed; wheel movement and touches are reported in
/// the next poll only.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly bool[] buttons = new bool[PointerInput.MouseButtonCount];
    private readonly List<KeyCode> heldKeys = new();
    private readonly List<KeyCode> releasedKeys = new();
    private readonly List<Touch> pendingTouches = new();
    private Vector2 pointer;
    private Vector2 pendingScroll;

    /// <summary>Where the pointer is, in screen pixels (origin bottom left).</summary>
    public Vector2 PointerPosition => pointer;

    public void SetPointer(Vector2 screenPosition) => pointer = screenPosition;

    public void SetButton(int button, bool down)
    {
        if ((uint)button >= PointerInput.MouseButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");
        }

        buttons[button] = down;
    }

    public bool IsButtonDown(int button) => buttons[button];

    public void AddScroll(Vector2 delta) => pendingScroll += delta;

    public void SetKey(KeyCode key, bool down)
    {
        if (down)
        {
            if (!heldKeys.Contains(key))
            {
                heldKeys.Add(key);
            }
        }
        else if (heldKeys.Remove(key))
        {
            releasedKeys.Add(key);
        }
    }

    /// <summary>Reports a touch in the next poll.</summary>
    public void AddTouch(Touch touch) => pendingTouches.Add(touch);

    /// <summary>Lets go of everything.</summary>
    public void Clear()
    {
        Array.Clear(buttons);
        releasedKeys.AddRange(heldKeys);
        heldKeys.Clear();
        pendingTouches.Clear();
        pendingScroll = Vector2.Zero;
    }

    public void Poll()
    {
        PointerInput.SetMousePosition(pointer);
        for (int i = 0; i < buttons.Length; i++)
        {
            PointerInput.SetMouseButton(i, buttons[i]);
        }

        if (pendingScroll != Vector2.Zero)
        {
            PointerInput.AddScroll(pendingScroll);
            pendingScroll = Vector2.Zero;
        }

        for (int i = 0; i < releasedKeys.Count; i++)
        {
            PointerInput.SetKey(releasedKeys[i], false);
        }

        releasedKeys.Clear();
        for (int i = 0; i < heldKeys.Count; i++)
        {
            PointerInput.SetKey(heldKeys[i], true);
        }

        for (int i = 0; i < pendingTouches.Count; i++)
        {
            PointerInput.SetTouch(pendingTouches[i]);
        }

        pendingTouches.Clear();
    }
}

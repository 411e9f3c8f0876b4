using System;
using Kavro.Engine;

namespace Kavro.Cheat;

/// <summary>Matching of developer shortcuts against the keyboard.</summary>
internal static class Shortcut
{
    /// <summary>
    /// True when <paramref name="shortCut"/> contains <paramref name="pressedKey"/> and each of its other keys is
    /// held: the key pressed this frame completes the chord. Extra held keys do not matter; an empty shortcut never
    /// matches. Allocates nothing.
    /// </summary>
    public static bool Matches(KeyCode[] shortCut, KeyCode pressedKey, ReadOnlySpan<KeyCode> heldKeys)
    {
        bool containsPressed = false;
        for (int i = 0; i < shortCut.Length; i++)
        {
            KeyCode key = shortCut[i];
            if (key == pressedKey)
            {
                containsPressed = true;
            }
            else if (!IsHeld(key, heldKeys))
            {
                return false;
            }
        }

        return containsPressed;
    }

    /// <summary>" [L]", " [LeftShift+F]", or "" for no shortcut: for the panel and for ToString.</summary>
    public static string Describe(KeyCode[] shortCut)
    {
        if (shortCut.Length == 0)
        {
            return "";
        }

        string text = " [" + shortCut[0];
        for (int i = 1; i < shortCut.Length; i++)
        {
            text += "+" + shortCut[i];
        }

        return text + "]";
    }

    private static bool IsHeld(KeyCode key, ReadOnlySpan<KeyCode> heldKeys)
    {
        for (int i = 0; i < heldKeys.Length; i++)
        {
            if (heldKeys[i] == key)
            {
                return true;
            }
        }

        return false;
    }
}

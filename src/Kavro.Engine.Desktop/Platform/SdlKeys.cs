/*
 * Translates SDL key symbols into engine keys: letters, digits and F1 to F12 by offset within
 * their range, the rest through a table, with KeyCode.None for a key the engine does not take.
 */
using System;

namespace Kavro.Engine.Desktop.Platform;

/// <summary>SDL's key codes as the engine's keys.</summary>
internal static class SdlKeys
{
    public const int Return = 13;
    public const int F11 = 0x40000044;

    /// <summary>KMOD_LALT | KMOD_RALT.</summary>
    public const ushort AltModifiers = 0x0300;

    /// <summary>The modifier of the quit shortcut: Cmd (KMOD_LGUI | KMOD_RGUI) on macOS, Ctrl (KMOD_LCTRL |
    /// KMOD_RCTRL) elsewhere.</summary>
    public static readonly ushort QuitModifiers = OperatingSystem.IsMacOS() ? (ushort)0x0C00 : (ushort)0x00C0;

    /// <summary>
    /// Keys without a character are their scancode plus bit 30, so F11 is F1 + 10, or 0x40000044.
    /// </summary>
    private const int F1 = 0x4000003A;

    public static KeyCode ToKeyCode(int sym)
    {
        if (sym >= 'a' && sym <= 'z')
        {
            // Needs KeyCode.A onwards to be in alphabetical order without gaps: 'c' gives A + 2.
            return KeyCode.A + (sym - 'a');
        }

        if (sym >= '0' && sym <= '9')
        {
            return KeyCode.Alpha0 + (sym - '0');
        }

        // The upper bound is exclusive: F1 + 11 is F12, the last one taken.
        if (sym >= F1 && sym < F1 + 12)
        {
            return KeyCode.F1 + (sym - F1);
        }

        return sym switch
        {
            27 => KeyCode.Escape,
            32 => KeyCode.Space,
            Return => KeyCode.Enter,
            9 => KeyCode.Tab,
            8 => KeyCode.Backspace,
            127 => KeyCode.Delete,
            96 => KeyCode.BackQuote,
            0x4000004F => KeyCode.RightArrow,
            0x40000050 => KeyCode.LeftArrow,
            0x40000051 => KeyCode.DownArrow,
            0x40000052 => KeyCode.UpArrow,
            0x400000E0 => KeyCode.LeftControl,
            0x400000E1 => KeyCode.LeftShift,
            0x400000E2 => KeyCode.LeftAlt,
            0x400000E4 => KeyCode.RightControl,
            0x400000E5 => KeyCode.RightShift,
            0x400000E6 => KeyCode.RightAlt,
            _ => KeyCode.None,
        };
    }
}

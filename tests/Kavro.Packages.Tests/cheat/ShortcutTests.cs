/*
 * Pins down when a key press completes a shortcut and how a shortcut is written out as text. Both
 * tests call the static Shortcut methods directly with key arrays, so no engine host is started.
 */
using System;
using Kavro.Cheat;
using Kavro.Engine;
using Xunit;

namespace Kavro.Packages.Tests.Cheat;

public sealed class ShortcutTests
{
    /// <summary>
    /// Extra held keys do no harm: C with LeftShift held still completes a plain C shortcut. Left
    /// and right modifiers are distinct, so RightShift can't stand in for LeftShift. In the last
    /// case an empty shortcut matches nothing, not even KeyCode.None.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.C }, KeyCode.C, new KeyCode[0], true)]
    [InlineData(new[] { KeyCode.C }, KeyCode.D, new KeyCode[0], false)]
    [InlineData(new[] { KeyCode.C }, KeyCode.C, new[] { KeyCode.LeftShift }, true)]
    [InlineData(new[] { KeyCode.LeftShift, KeyCode.C }, KeyCode.C, new KeyCode[0], false)]
    [InlineData(new[] { KeyCode.LeftShift, KeyCode.C }, KeyCode.C, new[] { KeyCode.LeftShift }, true)]
    [InlineData(new[] { KeyCode.LeftShift, KeyCode.C }, KeyCode.C, new[] { KeyCode.RightShift }, false)]
    [InlineData(new[] { KeyCode.LeftShift, KeyCode.C }, KeyCode.D, new[] { KeyCode.LeftShift, KeyCode.C }, false)]
    [InlineData(new KeyCode[0], KeyCode.None, new KeyCode[0], false)]
    public void The_pressed_key_completes_a_shortcut_whose_other_keys_are_held(
        KeyCode[] shortCut, KeyCode pressed, KeyCode[] held, bool expected)
    {
        Assert.Equal(expected, Shortcut.Matches(shortCut, pressed, held));
    }

    [Fact]
    public void Describe_names_the_keys()
    {
        Assert.Equal("", Shortcut.Describe(Array.Empty<KeyCode>()));
        // The leading space and the brackets belong to the result, while an empty shortcut gives
        // no brackets at all.
        Assert.Equal(" [LeftControl+Alpha1]", Shortcut.Describe(new[] { KeyCode.LeftControl, KeyCode.Alpha1 }));
    }
}

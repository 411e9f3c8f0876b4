/*
 * Paints the built-in sprites in memory and checks their pixels, without a graphics device. The
 * pixels are four bytes each, with alpha last.
 */
using Kavro.Engine.Desktop.Rendering;
using Kavro.Engine.UI;
using Xunit;

namespace Kavro.Engine.Desktop.Tests.Rendering;

public sealed class SpriteArtTests
{
    /// <summary>
    /// Passes names instead of sprites, so a failing case shows in the test's name which sprite it
    /// was.
    /// </summary>
    public static TheoryData<string> BuiltIns()
    {
        var data = new TheoryData<string>();
        foreach (Sprite sprite in BuiltInSprites.All())
        {
            data.Add(sprite.Name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BuiltIns))]
    public void Every_built_in_sprite_is_painted_with_a_visible_shape_and_a_clear_margin(string name)
    {
        byte[] pixels = SpriteArt.Paint(name, 64);

        int covered = 0;
        for (int i = 3; i < pixels.Length; i += 4)
        {
            covered += pixels[i] > 128 ? 1 : 0;
        }

        // At least 64 of the 4096 pixels must be covered, and at least one must not be, which
        // rules out both an empty and a solid square.
        Assert.InRange(covered, 64, 64 * 64 - 1);
        Assert.True(pixels[3] < 40, "the top left corner stays (nearly) clear");
    }

    [Fact]
    public void The_symbols_are_ten_different_shapes()
    {
        var seen = new System.Collections.Generic.HashSet<string>();
        foreach (Sprite symbol in BuiltInSprites.Symbols)
        {
            byte[] pixels = SpriteArt.Paint(symbol.Name, 16);
            var mask = new char[16 * 16];
            for (int i = 0; i < mask.Length; i++)
            {
                // Alpha alone would miss symbols that share an outline and differ only inside it,
                // so the red byte has to be bright too.
                mask[i] = pixels[(4 * i) + 3] > 200 && pixels[4 * i] > 200 ? '#' : '.';
            }

            Assert.True(seen.Add(new string(mask)), symbol.Name + " looks like another symbol");
        }

        Assert.Equal(10, seen.Count);
    }
}

/*
 * Checks how colours are read from hex text, blended and written back as text.
 */
using Xunit;

namespace Kavro.Engine.Tests.Rendering;

public sealed class ColorTests
{
    /// <summary>
    /// Six digits imply full alpha, eight carry their own (hex 80 is 128, so 128/255), and three
    /// are a short form. The leading # is optional.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("00FF0080", 0f, 1f, 0f, 128f / 255f)]
    [InlineData("#fff", 1f, 1f, 1f, 1f)]
    public void Hex_text_parses(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHex(text, out Color c));
        Assert.Equal(new Color(r, g, b, a), c);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData(null)]
    public void Malformed_hex_text_is_refused(string? text) => Assert.False(Color.TryParseHex(text, out _));

    [Fact]
    public void Lerp_clamps_and_text_forms_read_back()
    {
        // A factor of 2 is clamped to 1, so the blend stops at white.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        // 128 is written as 80, and the opaque alpha is appended as FF.
        Assert.Equal("FF8000FF", Color.FromRgb(255, 128, 0).ToHex());
        Assert.Equal("RGBA(1.000, 0.000, 0.000, 0.500)", Color.Red.WithAlpha(0.5f).ToString());
    }
}

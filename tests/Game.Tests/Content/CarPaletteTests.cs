/*
 * Tests that car colours can be told apart, look like their names and carry readable symbols. The
 * separation test sends each palette colour through Linear, Simulate and ToLab, then measures
 * distances between the results. The naming tests use HueOf on the stored colour values, and the
 * symbol test compares relative luminances.
 */
using System;
using System.Collections.Generic;
using Game.Tests.Support;
using Kavro.Engine;
using Xunit;

namespace Game.Tests.Content;

// The symbol meshes are made once for the process, so these tests run apart from the levels that share them.
[Collection(GameStateCollection.Name)]
public sealed class CarPaletteTests
{
    // Simulations of full protanopia, deuteranopia and tritanopia on linear RGB (Machado, Oliveira and Fernandes, 2009).
    public static readonly TheoryData<string, float[]> Visions = new()
    {
        { "typical", new[] { 1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f } },
        { "protanopia", new[] { 0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f } },
        { "deuteranopia", new[] { 0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f } },
        { "tritanopia", new[] { 1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f } },
    };

    [Theory]
    [MemberData(nameof(Visions))]
    public void Every_two_colour_classes_stay_clearly_apart(string vision, float[] matrix)
    {
        // The typical case uses the identity matrix, so normal vision goes through the same steps
        // as the simulated ones.
        var lab = new (float L, float A, float B)[CarPalette.Count];
        for (int i = 0; i < lab.Length; i++)
        {
            lab[i] = ToLab(Simulate(CarPalette.ColorOf((SortItemColor)i), matrix));
        }

        for (int i = 0; i < lab.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a colour with itself, whose
            // distance of 0 would fail.
            for (int j = i + 1; j < lab.Length; j++)
            {
                // Straight-line distance in Lab, where equal distances look roughly equally
                // different; in RGB one threshold could not serve dark and light pairs alike.
                float difference = MathF.Sqrt(Sq(lab[i].L - lab[j].L) + Sq(lab[i].A - lab[j].A) + Sq(lab[i].B - lab[j].B));
                Assert.True(difference > 15f, $"{(SortItemColor)i} and {(SortItemColor)j} differ by only {difference:0.0} under {vision} vision");
            }
        }
    }

    // What a player with typical vision calls each colour: its hue must fall in the named range (degrees, wrapping
    // past 360) and be saturated enough to show it; Grey must show no hue at all.
    [Theory]
    [InlineData(SortItemColor.Red, 345f, 10f)]
    [InlineData(SortItemColor.LightRed, 340f, 15f)]
    [InlineData(SortItemColor.Orange, 20f, 45f)]
    [InlineData(SortItemColor.Yellow, 48f, 65f)]
    [InlineData(SortItemColor.Green, 90f, 170f)]
    [InlineData(SortItemColor.LightBlue, 185f, 215f)]
    [InlineData(SortItemColor.Blue, 195f, 235f)]
    [InlineData(SortItemColor.Purple, 250f, 290f)]
    [InlineData(SortItemColor.Pink, 300f, 345f)]
    public void Every_colour_class_looks_like_its_name(SortItemColor color, float fromHue, float toHue)
    {
        (float hue, float saturation) = HueOf(CarPalette.ColorOf(color));

        // A range whose start exceeds its end wraps through 0. For Red, 345 to 10, a hue of 350
        // passes the first half, 5 passes the second, and 180 fails both.
        bool inRange = fromHue <= toHue ? hue >= fromHue && hue <= toHue : hue >= fromHue || hue <= toHue;
        Assert.True(inRange, $"{color} has a hue of {hue:0} degrees, outside {fromHue:0}..{toHue:0}");
        Assert.True(saturation > 0.35f, $"{color} is too grey to read as its name ({saturation:0.00})");
    }

    [Fact]
    public void The_light_classes_are_lighter_than_their_partners_and_grey_has_no_hue()
    {
        Assert.True(CarPalette.RelativeLuminance(CarPalette.ColorOf(SortItemColor.LightRed)) > 2f * CarPalette.RelativeLuminance(CarPalette.ColorOf(SortItemColor.Red)));
        Assert.True(CarPalette.RelativeLuminance(CarPalette.ColorOf(SortItemColor.LightBlue)) > 2f * CarPalette.RelativeLuminance(CarPalette.ColorOf(SortItemColor.Blue)));
        // Saturation is tested instead of hue because a nearly grey colour still yields some
        // arbitrary hue.
        Assert.True(HueOf(CarPalette.ColorOf(SortItemColor.Grey)).Saturation < 0.05f);
    }

    [Fact]
    public void Every_colour_class_has_a_symbol_of_its_own_drawn_in_a_contrasting_colour()
    {
        var symbols = new HashSet<CarSymbol>();
        for (int i = 0; i < CarPalette.Count; i++)
        {
            var color = (SortItemColor)i;
            // Add returns false for a symbol already in the set, which is how a duplicate is
            // caught.
            Assert.True(symbols.Add(CarPalette.SymbolOf(color)), color + " shares its symbol");
            float car = CarPalette.RelativeLuminance(CarPalette.ColorOf(color));
            float symbol = CarPalette.RelativeLuminance(CarPalette.SymbolColorOf(color));
            // Contrast ratio with the lighter luminance on top, so it is at least 1 whichever of
            // the two is lighter. Black against white gives 1.05 / 0.05 = 21.
            float contrast = (MathF.Max(car, symbol) + 0.05f) / (MathF.Min(car, symbol) + 0.05f);
            Assert.True(contrast >= 4.5f, $"the symbol on {color} has a contrast of only {contrast:0.0}");
            Assert.True(MeshFactory.Symbol(CarPalette.SymbolOf(color)).TriangleCount > 0);
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => CarPalette.ColorOf((SortItemColor)10));
    }

    private static float Sq(float x) => x * x;

    private static (float Hue, float Saturation) HueOf(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float chroma = max - min;
        // Equal channels have no hue, and leaving here also avoids dividing by a zero chroma or,
        // for black, a zero max.
        if (chroma <= 0f)
        {
            return (0f, 0f);
        }

        // The largest channel picks the base sector: 0 for red, 2 for green, 4 for blue, in units
        // of 60 degrees. For (1, 0, 0.5) this gives -0.5, or -30 degrees, which the next line
        // turns into 330 with a saturation of 1.
        float hue = max == c.R ? (c.G - c.B) / chroma : max == c.G ? 2f + ((c.B - c.R) / chroma) : 4f + ((c.R - c.G) / chroma);
        return (((hue * 60f) + 360f) % 360f, chroma / max);
    }

    /// <summary>
    /// Undoes the sRGB curve, since the vision matrices and the XYZ weights in ToLab hold for
    /// linear light.
    /// </summary>
    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// Treats m as three rows of three, one row per output channel. The clamp is needed because a
    /// result can leave the displayable range: pure red under protanopia gives a blue of -0.003882,
    /// which becomes 0.
    /// </summary>
    private static (float R, float G, float B) Simulate(Color color, float[] m)
    {
        float r = Linear(color.R);
        float g = Linear(color.G);
        float b = Linear(color.B);
        return (
            Math.Clamp((m[0] * r) + (m[1] * g) + (m[2] * b), 0f, 1f),
            Math.Clamp((m[3] * r) + (m[4] * g) + (m[5] * b), 0f, 1f),
            Math.Clamp((m[6] * r) + (m[7] * g) + (m[8] * b), 0f, 1f));
    }

    /// <summary>
    /// Expects linear RGB and divides by the white point, so white gives x, y and z of about 1,
    /// hence L = 116 - 16 = 100 with A and B near 0.
    /// </summary>
    private static (float L, float A, float B) ToLab((float R, float G, float B) c)
    {
        float x = ((0.4124f * c.R) + (0.3576f * c.G) + (0.1805f * c.B)) / 0.95047f;
        float y = (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
        float z = ((0.0193f * c.R) + (0.1192f * c.G) + (0.9505f * c.B)) / 1.08883f;
        // The straight segment replaces the cube root near black, where the root is too steep;
        // F(0) = 16/116 makes L exactly 0 for black.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : (7.787f * t) + (16f / 116f);
        return ((116f * F(y)) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }
}

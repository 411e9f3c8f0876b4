using System;
using Kavro.Engine;

namespace Game;

/// <summary>
/// How each colour class looks: a display colour and a roof symbol. The colours start from the Okabe-Ito set, which
/// stays distinct under the common colour-vision deficiencies, and add an indigo, a light coral and a light grey
/// chosen so that every pair stays apart when red, green or blue vision is missing. Red is a true red rather than the
/// set's vermilion, which players read as orange, and Orange is that deep orange rather than the set's amber, which
/// reads as yellow next to Yellow. The symbols make sure colour is never the only cue.
/// </summary>
public static class CarPalette
{
    /// <summary>Number of colour classes.</summary>
    public const int Count = 10;

    private static readonly Color[] colors =
    {
        Color.FromRgb(0xCC, 0x10, 0x20), // Red: a slightly cool red, well apart from Orange in every simulation
        Color.FromRgb(0x00, 0x9E, 0x73), // Green: bluish green
        Color.FromRgb(0x00, 0x72, 0xB2), // Blue
        Color.FromRgb(0xCC, 0x79, 0xA7), // Pink: reddish purple
        Color.FromRgb(0x44, 0x22, 0x88), // Purple: deep indigo, much darker than Blue
        Color.FromRgb(0xF2, 0x69, 0x00), // Orange: a deep orange
        Color.FromRgb(0xF0, 0xE4, 0x42), // Yellow
        Color.FromRgb(0x56, 0xB4, 0xE9), // LightBlue: sky blue
        Color.FromRgb(0xFF, 0x73, 0x8A), // LightRed: a light coral, lighter than Red and warmer than Pink
        Color.FromRgb(0xC8, 0xC8, 0xC8), // Grey: light, apart from the mid tones in every simulation
    };

    private static readonly Color Ink = Color.FromRgb(0x1A, 0x1A, 0x1A);

    private static readonly CarSymbol[] symbols =
    {
        CarSymbol.Circle,
        CarSymbol.Triangle,
        CarSymbol.Square,
        CarSymbol.Heart,
        CarSymbol.Star,
        CarSymbol.Diamond,
        CarSymbol.Plus,
        CarSymbol.Hexagon,
        CarSymbol.Cross,
        CarSymbol.Bar,
    };

    /// <summary>The display colour of a colour class.</summary>
    public static Color ColorOf(SortItemColor color) => colors[Index(color)];

    /// <summary>The roof symbol of a colour class.</summary>
    public static CarSymbol SymbolOf(SortItemColor color) => symbols[Index(color)];

    /// <summary>A colour for the symbol that stands out on the car's own colour: white or near-black, whichever contrasts more.</summary>
    public static Color SymbolColorOf(SortItemColor color)
    {
        float car = RelativeLuminance(ColorOf(color));
        float onWhite = 1.05f / (car + 0.05f);
        float onInk = (car + 0.05f) / (RelativeLuminance(Ink) + 0.05f);
        return onInk > onWhite ? Ink : Color.White;
    }

    /// <summary>The relative luminance of a colour (sRGB channels linearised, weighted as the eye weighs them).</summary>
    public static float RelativeLuminance(Color c) =>
        (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    private static float Linear(float channel) =>
        channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);

    private static int Index(SortItemColor color)
    {
        int index = (int)color;
        if ((uint)index >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(color), color, "Not a colour class of the game.");
        }

        return index;
    }
}

/*
 * Plots two parallel lists, a score and a par per level, into one pixel buffer and encodes it as a
 * PNG. Draw allocates the buffer on each call and hands it to the drawing helpers, so calls share
 * only constants and colours. Nothing is blended: a later shape overwrites an earlier one, which
 * makes the order of calls in Draw the stacking order, from background through shading, grid and
 * axes to curves and markers. Lines, rectangles and glyphs all end in Set, the one place that
 * checks bounds.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Kavro.Engine.Rendering;

namespace Game.Tools;

/// <summary>
/// Draws the difficulty curve of a list of levels: the score and the par per level number, with the chapters (every
/// ten levels) shaded in turn and numbered, as a PNG image.
/// </summary>
public static class DifficultyPlot
{
    /// <summary>
    /// Sizes in pixels. The margins leave a plot of 1320 by 430, with value labels to its left, the
    /// legend above and chapter labels below.
    /// </summary>
    private const int Width = 1400;
    private const int Height = 520;
    private const int Left = 60;
    private const int Right = 20;
    private const int Top = 40;
    private const int Bottom = 50;

    /// <summary>
    /// Each colour is three bytes in the order Set copies them; Set adds the fourth byte itself.
    /// </summary>
    private static readonly byte[] Background = { 255, 255, 255 };
    private static readonly byte[] Shade = { 236, 240, 246 };
    private static readonly byte[] Grid = { 210, 210, 210 };
    private static readonly byte[] Ink = { 40, 40, 40 };
    private static readonly byte[] ScoreColour = { 30, 90, 200 };
    private static readonly byte[] ParColour = { 230, 120, 20 };


    /// <summary>The PNG of the curve for levels 1 to n (<paramref name="scores"/>[i] and <paramref name="pars"/>[i] are level i + 1's).</summary>
    public static byte[] Draw(IReadOnlyList<double> scores, IReadOnlyList<int> pars, int chapterLength = 10)
    {
        ArgumentNullException.ThrowIfNull(scores);
        ArgumentNullException.ThrowIfNull(pars);
        // X divides by the number of levels, and one index reads both lists, so they must be
        // non-empty and equally long.
        if (scores.Count == 0 || scores.Count != pars.Count)
        {
            throw new ArgumentException("one score and one par per level, at least one level");
        }

        var pixels = new byte[Width * Height * 4];
        Fill(pixels, 0, 0, Width, Height, Background);
        int n = scores.Count;
        // Starting at 1 keeps the scale above zero when every value is 0: the rounding below then
        // gives 10, and Y can divide by it.
        double top = 1;
        for (int i = 0; i < n; i++)
        {
            top = Math.Max(top, Math.Max(scores[i], pars[i]));
        }

        // Rounds up to a multiple of 10, so 37.2 gives 40 and the last grid line falls on the
        // plot's upper edge.
        top = Math.Ceiling(top / 10) * 10;
        int plotWidth = Width - Left - Right;
        int plotHeight = Height - Top - Bottom;
        // Gives each level an equal band and returns its centre: with 10 levels, level 1 is at 60
        // + 66 = 126. Half levels are band edges, so 0.5 gives the left edge, 60, and n + 0.5 the
        // right, 1380.
        int X(double level) => Left + (int)Math.Round((level - 0.5) / n * plotWidth);
        // Rows count downwards, so the value is subtracted from the base line: 0 gives 470 and top
        // gives 40.
        int Y(double value) => Top + plotHeight - (int)Math.Round(value / top * plotHeight);

        // Chapters: alternate shading, numbered along the bottom.
        for (int c = 0; c * chapterLength < n; c++)
        {
            int from = X((c * chapterLength) + 0.5);
            // The last chapter may be short: with 25 levels in tens, the third ends at 25.5.
            // Otherwise this edge equals the next chapter's start, leaving no gap.
            int to = X(Math.Min(n, (c + 1) * chapterLength) + 0.5);
            if (c % 2 == 1)
            {
                Fill(pixels, from, Top, to - from, plotHeight, Shade);
            }

            // The label is the chapter's first level (1, 11, 21), not its ordinal.
            Text(pixels, ((c * chapterLength) + 1).ToString(CultureInfo.InvariantCulture), from + 2, Top + plotHeight + 8, 2, Ink);
        }

        for (int v = 0; v <= (int)top; v += 10)
        {
            Line(pixels, Left, Y(v), Left + plotWidth, Y(v), Grid);
            // Digits are 10 pixels tall at scale 2, so 5 up centres them on the line.
            Text(pixels, v.ToString(CultureInfo.InvariantCulture), 8, Y(v) - 5, 2, Ink);
        }

        // Drawn after the grid, so the base line covers the grid line for 0.
        Line(pixels, Left, Top, Left, Top + plotHeight, Ink);
        Line(pixels, Left, Top + plotHeight, Left + plotWidth, Top + plotHeight, Ink);

        for (int i = 0; i + 1 < n; i++)
        {
            Thick(pixels, X(i + 1), Y(pars[i]), X(i + 2), Y(pars[i + 1]), ParColour);
            // Follows the par within each segment, so the score stays visible where the two
            // coincide.
            Thick(pixels, X(i + 1), Y(scores[i]), X(i + 2), Y(scores[i + 1]), ScoreColour);
        }

        // A separate pass, so that no later segment paints over a marker.
        for (int i = 0; i < n; i++)
        {
            Fill(pixels, X(i + 1) - 2, Y(scores[i]) - 2, 5, 5, ScoreColour);
        }

        Fill(pixels, Left + 10, 12, 24, 6, ScoreColour);
        Text(pixels, "SCORE", Left + 40, 10, 2, Ink);
        Fill(pixels, Left + 120, 12, 24, 6, ParColour);
        Text(pixels, "PAR", Left + 150, 10, 2, Ink);
        Text(pixels, "LEVEL - CHAPTERS OF " + chapterLength.ToString(CultureInfo.InvariantCulture) + " SHADED IN TURN", Left + 260, 10, 2, Ink);
        return PngWriter.Encode(pixels, Width, Height);
    }

    /// <summary>A 3 x 5 pixel font: each glyph is five rows of three bits, top row first; null for a character it lacks.</summary>
    private static int[]? Glyph(char c) => c switch
    {
        '0' => new[] { 7, 5, 5, 5, 7 },
        '1' => new[] { 2, 6, 2, 2, 7 },
        '2' => new[] { 7, 1, 7, 4, 7 },
        '3' => new[] { 7, 1, 7, 1, 7 },
        '4' => new[] { 5, 5, 7, 1, 1 },
        '5' => new[] { 7, 4, 7, 1, 7 },
        '6' => new[] { 7, 4, 7, 5, 7 },
        '7' => new[] { 7, 1, 1, 1, 1 },
        '8' => new[] { 7, 5, 7, 5, 7 },
        '9' => new[] { 7, 5, 7, 1, 7 },
        'A' => new[] { 2, 5, 7, 5, 5 },
        'C' => new[] { 7, 4, 4, 4, 7 },
        'E' => new[] { 7, 4, 6, 4, 7 },
        'H' => new[] { 5, 5, 7, 5, 5 },
        'L' => new[] { 4, 4, 4, 4, 7 },
        'O' => new[] { 7, 5, 5, 5, 7 },
        'P' => new[] { 7, 5, 7, 4, 4 },
        'R' => new[] { 6, 5, 6, 5, 5 },
        'S' => new[] { 7, 4, 7, 1, 7 },
        'V' => new[] { 5, 5, 5, 5, 2 },
        'N' => new[] { 5, 7, 7, 7, 5 },
        'G' => new[] { 7, 4, 5, 5, 7 },
        'I' => new[] { 7, 2, 2, 2, 7 },
        'D' => new[] { 6, 5, 5, 5, 6 },
        'F' => new[] { 7, 4, 6, 4, 4 },
        'Y' => new[] { 5, 5, 2, 2, 2 },
        'T' => new[] { 7, 2, 2, 2, 2 },
        'U' => new[] { 5, 5, 5, 5, 7 },
        'B' => new[] { 6, 5, 6, 5, 6 },
        'W' => new[] { 5, 5, 7, 7, 5 },
        'M' => new[] { 5, 7, 7, 5, 5 },
        'K' => new[] { 5, 5, 6, 5, 5 },
        ' ' => new[] { 0, 0, 0, 0, 0 },
        '-' => new[] { 0, 0, 7, 0, 0 },
        _ => null,
    };

    private static void Set(byte[] pixels, int x, int y, byte[] colour)
    {
        // Drops points outside the image. Without this, x = -1 in row 1 would colour the last
        // pixel of row 0.
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return;
        }

        int at = ((y * Width) + x) * 4;
        pixels[at] = colour[0];
        pixels[at + 1] = colour[1];
        pixels[at + 2] = colour[2];
        pixels[at + 3] = 255;
    }

    private static void Fill(byte[] pixels, int x, int y, int w, int h, byte[] colour)
    {
        for (int j = y; j < y + h; j++)
        {
            for (int i = x; i < x + w; i++)
            {
                Set(pixels, i, j, colour);
            }
        }
    }

    private static void Line(byte[] pixels, int x0, int y0, int x1, int y1, byte[] colour)
    {
        // Bresenham's line in integers, both ends included. From (0,0) to (3,1) it sets (0,0),
        // (1,0), (2,1) and (3,1).
        int dx = Math.Abs(x1 - x0);
        int dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1;
        int sy = y0 < y1 ? 1 : -1;
        int error = dx + dy;
        while (true)
        {
            Set(pixels, x0, y0, colour);
            if (x0 == x1 && y0 == y1)
            {
                return;
            }

            // Taken once, before either correction, so both tests judge the same error and one
            // pass can step diagonally.
            int e2 = 2 * error;
            if (e2 >= dy)
            {
                error += dy;
                x0 += sx;
            }

            if (e2 <= dx)
            {
                error += dx;
                y0 += sy;
            }
        }
    }

    private static void Thick(byte[] pixels, int x0, int y0, int x1, int y1, byte[] colour)
    {
        // The copies shifted down and right thicken flat and steep segments alike.
        Line(pixels, x0, y0, x1, y1, colour);
        Line(pixels, x0, y0 + 1, x1, y1 + 1, colour);
        Line(pixels, x0 + 1, y0, x1 + 1, y1, colour);
    }

    private static void Text(byte[] pixels, string text, int x, int y, int scale, byte[] colour)
    {
        foreach (char c in text)
        {
            if (Glyph(char.ToUpperInvariant(c)) is int[] rows)
            {
                for (int r = 0; r < 5; r++)
                {
                    for (int b = 0; b < 3; b++)
                    {
                        // Bit 4 is the left column, so a row of 6 fills the left and middle cells.
                        if ((rows[r] & (4 >> b)) != 0)
                        {
                            Fill(pixels, x + (b * scale), y + (r * scale), scale, scale, colour);
                        }
                    }
                }
            }

            // Three columns and a gap. A character without a glyph advances too, leaving a blank.
            x += 4 * scale;
        }
    }
}

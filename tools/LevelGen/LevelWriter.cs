/*
 * Builds the text of one level by appending to a single StringBuilder, from the comment lines
 * through the camera and optional speed to the holders. Punctuation is placed by hand, so field
 * order matters: each optional field brings its own trailing comma and relies on a required field
 * following it. Numbers are formatted with the invariant culture, so the machine's locale can't
 * put a decimal comma into the output.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;
using Game;
using Game.Levels;

namespace LevelGen;

/// <summary>Writes a board in the shipped level format, laid out as the shipped files are (one holder field a line).</summary>
public static class LevelWriter
{
    /// <summary>
    /// Holders and cars are parallel lists: cars[h] fills holders[h], so cars needs at least as
    /// many entries as holders or the indexing throws.
    /// </summary>
    public static string Write(CameraDefinition camera, float speed, IReadOnlyList<DraftHolder> holders, IReadOnlyList<SortItemColor[]> cars, string comment)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(holders);
        ArgumentNullException.ThrowIfNull(cars);
        var text = new StringBuilder();
        // A null comment writes no lines; Trim also drops the '\r' left by Windows line endings.
        foreach (string line in (comment ?? string.Empty).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            text.Append("// ").Append(line.Trim()).Append('\n');
        }

        text.Append("{\n");
        text.Append("  \"formatVersion\": 1,\n");
        Vector3 p = camera.Position;
        text.Append("  \"camera\": { \"position\": [").Append(N(p.X)).Append(", ").Append(N(p.Y)).Append(", ").Append(N(p.Z))
            .Append("], \"fieldOfView\": ").Append(N(camera.FieldOfView)).Append(" },\n");
        if (speed != 1f)
        {
            text.Append("  \"trainSpeedMultiplier\": ").Append(N(speed)).Append(",\n");
        }

        text.Append("  \"holders\": [\n");
        for (int h = 0; h < holders.Count; h++)
        {
            DraftHolder holder = holders[h];
            text.Append("    {\n");
            text.Append("      \"path\": [");
            for (int k = 0; k < holder.Knots.Count; k++)
            {
                // Knots (1, 2) and (3, 4.5) come out as [[1, 2], [3, 4.5]].
                text.Append(k == 0 ? "[" : ", [").Append(N(holder.Knots[k].X)).Append(", ").Append(N(holder.Knots[k].Y)).Append(']');
            }

            text.Append("],\n");
            // Always four decimals, so 0.25 becomes 0.2500, matching the rounding in
            // PathMath.Place.
            text.Append("      \"startOffset\": ").Append(holder.StartOffset.ToString("0.0000", CultureInfo.InvariantCulture)).Append(",\n");
            if (holder.CarLength != 1f)
            {
                text.Append("      \"carLength\": ").Append(N(holder.CarLength)).Append(",\n");
            }

            text.Append("      \"cars\": [");
            for (int c = 0; c < cars[h].Length; c++)
            {
                text.Append(c == 0 ? "\"" : ", \"").Append(cars[h][c].ToString()).Append('"');
            }

            text.Append("]\n");
            text.Append(h == holders.Count - 1 ? "    }\n" : "    },\n");
        }

        text.Append("  ]\n}\n");
        return text.ToString();
    }

    /// <summary>
    /// Keeps at most four decimals and drops trailing zeros: 2.50 gives 2.5, and 0.00004 gives 0.
    /// </summary>
    private static string N(float value) => MathF.Round(value, 4).ToString("0.####", CultureInfo.InvariantCulture);
}

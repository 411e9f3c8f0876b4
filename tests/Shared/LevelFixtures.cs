using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;
using Game.Levels;

namespace Game.Testing;

/// <summary>Small levels written the way a designer writes them, read through the loader.</summary>
internal static class LevelFixtures
{
    /// <summary>A holder per entry, each on its own straight path upwards, far enough apart that none meets another.</summary>
    public static LevelDefinition Apart(params string[] holders)
    {
        var paths = new List<(Vector2[] Knots, float Offset, string Cars)>();
        for (int i = 0; i < holders.Length; i++)
        {
            paths.Add((new[] { new Vector2(i * 10f, -10f), new Vector2(i * 10f, 30f) }, 0.5f, holders[i]));
        }

        return Level(paths);
    }

    /// <summary>
    /// A level from holders given as path knots, start offset and cars (colour names separated by blanks, a tag after a
    /// colon: "Red Blue:CAR1 Red").
    /// </summary>
    public static LevelDefinition Level(
        IReadOnlyList<(Vector2[] Knots, float Offset, string Cars)> holders, string name = "fixture.json", float carLength = 1f, float speed = 1f) =>
        LevelLoader.Parse(Json(holders, carLength, speed), name);

    /// <summary>The level file of <see cref="Level"/>; a car length or a speed factor other than 1 is written out.</summary>
    public static string Json(IReadOnlyList<(Vector2[] Knots, float Offset, string Cars)> holders, float carLength = 1f, float speed = 1f)
    {
        var json = new StringBuilder("{ \"formatVersion\": 1, ");
        if (speed != 1f)
        {
            json.Append(CultureInfo.InvariantCulture, $"\"trainSpeedMultiplier\": {speed}, ");
        }

        json.Append("\"holders\": [");
        for (int h = 0; h < holders.Count; h++)
        {
            (Vector2[] knots, float offset, string cars) = holders[h];
            json.Append(h > 0 ? ", " : " ").Append("{ \"path\": [");
            for (int k = 0; k < knots.Length; k++)
            {
                json.Append(k > 0 ? ", " : string.Empty).Append(CultureInfo.InvariantCulture, $"[{knots[k].X}, {knots[k].Y}]");
            }

            json.Append(CultureInfo.InvariantCulture, $"], \"startOffset\": {offset}, ");
            if (carLength != 1f)
            {
                json.Append(CultureInfo.InvariantCulture, $"\"carLength\": {carLength}, ");
            }

            json.Append("\"cars\": [");
            string[] entries = cars.Split(' ');
            for (int i = 0; i < entries.Length; i++)
            {
                string[] parts = entries[i].Split(':');
                json.Append(i > 0 ? ", " : string.Empty);
                json.Append(parts.Length == 1 ? $"\"{parts[0]}\"" : $"{{ \"color\": \"{parts[0]}\", \"tag\": \"{parts[1]}\" }}");
            }

            json.Append("] }");
        }

        return json.Append(" ] }").ToString();
    }
}

using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Game.Levels;

namespace Game.Tools;

/// <summary>
/// A board's identity up to the names of its colours: two levels with the same paths, places and car lengths whose cars
/// differ only by a renaming of the colours are the same puzzle.
/// </summary>
public static class LevelSignature
{
    public static string Of(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{level.Camera.Position.X:0.00},{level.Camera.Position.Y:0.00},{level.Camera.Position.Z:0.00},{level.Camera.FieldOfView:0.0}");

        // Colours are renamed in the order they first appear, heads first.
        var names = new Dictionary<SortItemColor, int>();
        int Name(SortItemColor colour)
        {
            if (!names.TryGetValue(colour, out int name))
            {
                name = names.Count;
                names[colour] = name;
            }

            return name;
        }

        foreach (HolderDefinition holder in level.Holders)
        {
            Name(holder.Cars[0]);
        }

        foreach (HolderDefinition holder in level.Holders)
        {
            text.Append('|');
            foreach (System.Numerics.Vector2 knot in holder.Knots)
            {
                text.Append(CultureInfo.InvariantCulture, $"{knot.X:0.00},{knot.Y:0.00};");
            }

            text.Append(CultureInfo.InvariantCulture, $"@{holder.StartOffset:0.000}x{holder.CarLength:0.00}:");
            foreach (SortItemColor car in holder.Cars)
            {
                text.Append(Name(car)).Append(',');
            }
        }

        return text.ToString();
    }
}

using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Game.Levels;

/// <summary>A designer's view of a level: where every train stands on screen, who waits for whom, and the solution.</summary>
public static class LevelReport
{
    /// <summary>The smallest size of a car across on screen that still reads and taps well, in pixels.</summary>
    public const float MinCarPixels = 40f;

    /// <summary>Width of a car across its path in world units (the game's car models are this wide whatever their length).</summary>
    public const float CarWidth = 0.8f;

    /// <summary>
    /// Faults of the board as the default window shows it: cars off screen, under the interface or too small, and
    /// trains whose way runs over a standing car that their look-ahead never sees (they would drive through it).
    /// </summary>
    public static IReadOnlyList<string> BoardFaults(LevelDefinition level, LevelSolution solution)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(solution);
        var faults = new List<string>();
        float scale = LevelBoard.PixelsPerUnit(level.Camera);
        for (int h = 0; h < level.Holders.Count; h++)
        {
            HolderDefinition holder = level.Holders[h];
            float carPixels = MathF.Min(holder.CarLength, CarWidth) * scale;
            if (carPixels < MinCarPixels)
            {
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"holders[{h}]: cars are {carPixels:0} px across on screen, under {MinCarPixels:0}"));
            }

            var geometry = new HolderGeometry(holder);

            // Half the car's size on screen whichever way it points, so that the whole car stays clear.
            float reach = 0.5f * MathF.Max(holder.CarLength, CarWidth) * scale;
            for (int slot = 0; slot < holder.Cars.Count; slot++)
            {
                Vector2 screen = LevelBoard.ScreenPoint(level.Camera, geometry.StartCarPosition(slot));
                float low = LevelBoard.BottomBand + reach;
                float high = LevelBoard.ScreenHeight - LevelBoard.TopBand - reach;
                if (screen.X < reach || screen.X > LevelBoard.ScreenWidth - reach || screen.Y < low || screen.Y > high)
                {
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"holders[{h}].cars[{slot}]: stands at ({screen.X:0}, {screen.Y:0}) px, off the free board"));
                }
            }

            for (int other = 0; other < level.Holders.Count; other++)
            {
                if (other != h && !Waits(solution.MustLeaveFirst[h], other) && DrivesOver(geometry, new HolderGeometry(level.Holders[other])))
                {
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"holders[{h}]: drives over a car of holders[{other}] without seeing it"));
                }
            }
        }

        return faults.AsReadOnly();
    }

    /// <summary>Several lines describing the level for its designer.</summary>
    public static string Describe(LevelDefinition level, LevelSolution solution)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(solution);
        var text = new StringBuilder();
        float scale = LevelBoard.PixelsPerUnit(level.Camera);
        text.Append(CultureInfo.InvariantCulture, $"  board: {scale:0.0} px per unit").AppendLine();
        for (int h = 0; h < level.Holders.Count; h++)
        {
            var geometry = new HolderGeometry(level.Holders[h]);
            Vector2 head = LevelBoard.ScreenPoint(level.Camera, geometry.StartCarPosition(0));
            Vector2 tail = LevelBoard.ScreenPoint(level.Camera, geometry.StartCarPosition(geometry.CarCount - 1));
            text.Append(CultureInfo.InvariantCulture, $"  holders[{h}] {string.Join(' ', level.Holders[h].Cars)}: head ({head.X:0}, {head.Y:0}) px, tail ({tail.X:0}, {tail.Y:0}) px, path {geometry.Length:0.0}");
            text.Append("; waits for [").Append(string.Join(", ", solution.MustLeaveFirst[h]));
            text.Append("]; crosses [").Append(string.Join(", ", solution.Crossings[h])).Append(']').AppendLine();
        }

        foreach (LevelSwap swap in solution.Swaps)
        {
            text.Append("  swap ").Append(swap).AppendLine();
        }

        foreach (string fault in BoardFaults(level, solution))
        {
            text.Append("  board fault: ").Append(fault).AppendLine();
        }

        return text.ToString();
    }

    private static bool DrivesOver(HolderGeometry mover, HolderGeometry stander)
    {
        float reach = 0.45f * (mover.Definition.CarLength + stander.Definition.CarLength);
        float step = 0.1f / mover.Length;
        for (int slot = 0; slot < stander.CarCount; slot++)
        {
            Vector2 car = stander.StartCarPosition(slot);
            for (float t = mover.Definition.StartOffset; t <= 1f; t += step)
            {
                mover.Head(t, out Vector2 head, out _);
                if (Vector2.Distance(head, car) < reach)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool Waits(IReadOnlyList<int> blockers, int holder)
    {
        for (int i = 0; i < blockers.Count; i++)
        {
            if (blockers[i] == holder)
            {
                return true;
            }
        }

        return false;
    }
}

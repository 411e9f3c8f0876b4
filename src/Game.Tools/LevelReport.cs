using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;
using Game.Levels;

namespace Game.Tools;

/// <summary>A designer's view of a level: where every train stands on screen, who waits for whom, and the solution.</summary>
public static class LevelReport
{
    /// <summary>The smallest size of a car across on screen that still reads and taps well, in pixels.</summary>
    public const float MinCarPixels = 40f;

    /// <summary>Width of a car across its path in world units (the game's car models are this wide whatever their length).</summary>
    public const float CarWidth = GameContent.CarWidth;

    /// <summary>Half the width of a car's model across its path, its wheels included.</summary>
    public const float ModelHalfWidth = 0.46f;

    /// <summary>How far a car's model reaches beyond half its length at either end (a head's bumper).</summary>
    public const float ModelEndReach = 0.04f;

    /// <summary>How high a head's model stands off the board towards the camera (its cab roof).</summary>
    public const float HeadHeight = 0.78f;

    /// <summary>How high any other car's model stands off the board towards the camera (its cargo).</summary>
    public const float CarHeight = 0.62f;

    /// <summary>Pixels a car keeps clear of the window's edges and of the interface's bands.</summary>
    public const float EdgeMargin = 4f;

    /// <summary>
    /// The farthest a train sorted too early may stop from the car it crashes into, head centre to the nearest point of
    /// the car as drawn, in world units; further off, the pile-up plays in empty space. A head-on approach stops about
    /// 3.3 away (the far end of the look-ahead box), a swing into a car beside a turn 2 to 3.
    /// </summary>
    public const float MaxCrashDistance = 3f;

    /// <summary>Radius of a dot of a path preview on the board, in world units.</summary>
    public const float PreviewDotRadius = 0.14f;

    /// <summary>
    /// Faults of the board as the default window shows it: cars (their whole models, in perspective) off screen, under
    /// the interface or too small, path previews drawn behind the interface, trains whose way runs over a standing car
    /// that their look-ahead never sees (they would drive through it), and trains that, sorted too early, crash far
    /// short of the train in their way.
    /// </summary>
    public static IReadOnlyList<string> BoardFaults(LevelDefinition level, LevelSolution solution)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(solution);
        var faults = new List<string>();
        var geometries = new HolderGeometry[level.Holders.Count];
        var heads = new Vector2[level.Holders.Count][];
        for (int h = 0; h < geometries.Length; h++)
        {
            geometries[h] = new HolderGeometry(level.Holders[h]);
            heads[h] = DrivingHeads(geometries[h]);
        }

        for (int h = 0; h < level.Holders.Count; h++)
        {
            HolderDefinition holder = level.Holders[h];
            float carPixels = CarPixelsAcross(level.Camera, holder);
            if (carPixels < MinCarPixels)
            {
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"holders[{h}]: cars are {carPixels:0} px across on screen, under {MinCarPixels:0}"));
            }

            HolderGeometry geometry = geometries[h];
            for (int slot = 0; slot < holder.Cars.Count; slot++)
            {
                (Vector2 low, Vector2 high) = CarOnScreen(level.Camera, geometry, slot);
                if (low.X < EdgeMargin || high.X > LevelBoard.ScreenWidth - EdgeMargin
                    || low.Y < LevelBoard.BottomBand + EdgeMargin || high.Y > LevelBoard.ScreenHeight - LevelBoard.TopBand - EdgeMargin)
                {
                    faults.Add(string.Create(
                        CultureInfo.InvariantCulture,
                        $"holders[{h}].cars[{slot}]: covers x {low.X:0} to {high.X:0}, y {FromTop(high.Y):0} to {FromTop(low.Y):0} px from the top, off the free board"));
                }
            }

            if (InViewAtEnd(level.Camera, geometry, out int seen, out Vector2 where))
            {
                faults.Add(string.Create(
                    CultureInfo.InvariantCulture,
                    $"holders[{h}]: its path ends on screen: the train vanishes with holders[{h}].cars[{seen}] in view at {Pixels(where)}; let the path run on until the whole train is off screen"));
            }

            if (PreviewInBand(level.Camera, geometry, out Vector2 dot) is string band)
            {
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"holders[{h}]: its path preview runs through the {band} band at {Pixels(dot)}"));
            }

            for (int other = h + 1; other < level.Holders.Count; other++)
            {
                if (Overlap(geometry, geometries[other]) is (int slot, int otherSlot))
                {
                    faults.Add(string.Create(
                        CultureInfo.InvariantCulture,
                        $"holders[{h}].cars[{slot}]: stands on holders[{other}].cars[{otherSlot}] at the start (the two models overlap)"));
                }
            }

            for (int other = 0; other < level.Holders.Count; other++)
            {
                if (other != h && !Waits(solution.MustLeaveFirst[h], other) && DrivesOver(geometry, heads[h], geometries[other]))
                {
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"holders[{h}]: drives over a car of holders[{other}] without seeing it"));
                }

                if (other != h && Waits(solution.MustLeaveFirst[h], other)
                    && CrashDistance(geometry, geometries[other]) is float distance && distance > MaxCrashDistance)
                {
                    faults.Add(string.Create(
                        CultureInfo.InvariantCulture,
                        $"holders[{h}]: sorted before holders[{other}] leaves, it crashes {distance:0.0} units from the car it hits, in empty space"));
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
        text.Append(CultureInfo.InvariantCulture, $"  board: {scale:0.0} px per unit; points in px from the window's top left").AppendLine();
        for (int h = 0; h < level.Holders.Count; h++)
        {
            var geometry = new HolderGeometry(level.Holders[h]);
            Vector2 head = LevelBoard.ScreenPoint(level.Camera, geometry.StartCarPosition(0));
            Vector2 tail = LevelBoard.ScreenPoint(level.Camera, geometry.StartCarPosition(geometry.CarCount - 1));
            text.Append(CultureInfo.InvariantCulture, $"  holders[{h}] {string.Join(' ', level.Holders[h].Cars)}: head {Pixels(head)}, tail {Pixels(tail)}, path {geometry.Length:0.0}");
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

    /// <summary>
    /// The screen rectangle that car <paramref name="slot"/>'s model covers where the level starts it: its footprint on
    /// the board (a model fills its slot, longer than the car length the train is spaced by) and its top, which perspective pushes further out the nearer the car stands to the screen's edge.
    /// The head points along its path, every other car at the car in front of it, as the game turns them.
    /// </summary>
    public static (Vector2 Low, Vector2 High) CarOnScreen(CameraDefinition camera, HolderGeometry geometry, int slot)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        return CarOnScreen(camera, geometry, slot, geometry.Definition.StartOffset);
    }

    /// <summary>
    /// The screen rectangle (pixels, origin bottom left) that car <paramref name="slot"/>'s model covers when the
    /// holder's place on its path is <paramref name="time"/>; see <see cref="CarOnScreen(CameraDefinition, HolderGeometry, int)"/>.
    /// </summary>
    public static (Vector2 Low, Vector2 High) CarOnScreen(CameraDefinition camera, HolderGeometry geometry, int slot, float time)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(geometry);
        Vector2 centre = geometry.CarPosition(time, slot);
        Vector2 forward;
        if (slot == 0)
        {
            // NOTE: the rectangles of the board checks turn a head along the path at its centre, as they always have.
            forward = geometry.PathDirectionAtHead(time);
        }
        else
        {
            Vector2 ahead = geometry.CarPosition(time, slot - 1) - centre;
            forward = ahead.LengthSquared() > 1e-8f ? Vector2.Normalize(ahead) : Vector2.UnitY;
        }

        // A head's model reaches only half a car length ahead of its centre and fills its slot behind; every other car's
        // model is centred on it.
        float carLength = geometry.Definition.CarLength;
        float back = 0.5f * GameContent.ModelLength(carLength);
        float front = slot == 0 ? (0.5f * carLength) + ModelEndReach : back + ModelEndReach;
        Vector2 across = new Vector2(-forward.Y, forward.X) * ModelHalfWidth;
        float height = slot == 0 ? HeadHeight : CarHeight;
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            Vector2 p = centre + (forward * ((corner & 1) == 0 ? front : -back)) + ((corner & 2) == 0 ? across : -across);
            Vector2 screen = LevelBoard.ScreenPoint(camera, new Vector3(p, (corner & 4) == 0 ? 0f : -height));
            low = Vector2.Min(low, screen);
            high = Vector2.Max(high, screen);
        }

        return (low, high);
    }

    /// <summary>
    /// How many pixels across the holder's cars are as the camera shows them: the smaller side of a model's footprint
    /// on the board (its body's width across the path, its length along it), in pixels. The cars behind the head are
    /// measured, the ones a player taps; a train of a head alone, by its head.
    /// </summary>
    public static float CarPixelsAcross(CameraDefinition camera, HolderDefinition holder)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(holder);
        float carLength = holder.CarLength;
        float length = holder.Cars.Count > 1
            ? GameContent.ModelLength(carLength) + ModelEndReach
            : (0.5f * GameContent.ModelLength(carLength)) + (0.5f * carLength) + ModelEndReach;
        return MathF.Min(length, CarWidth) * LevelBoard.PixelsPerUnit(camera);
    }

    /// <summary>
    /// Whether some car of the holder still stands in view when its train vanishes at the end of its path (the holder
    /// is taken off the board as its place reaches the path's end): the first car whose centre is then inside the
    /// window, and its screen point. A sliver of a last car at the window's edge does not count; a path that ends on
    /// the board, or just at its edge, does.
    /// </summary>
    public static bool InViewAtEnd(CameraDefinition camera, HolderGeometry geometry, out int slot, out Vector2 where)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(geometry);
        for (slot = 0; slot < geometry.CarCount; slot++)
        {
            where = LevelBoard.ScreenPoint(camera, geometry.CarPosition(1f, slot));
            if (where.X > 0f && where.X < LevelBoard.ScreenWidth && where.Y > 0f && where.Y < LevelBoard.ScreenHeight)
            {
                return true;
            }
        }

        slot = -1;
        where = default;
        return false;
    }

    /// <summary>A screen point (origin bottom left) as a designer reads it: pixels from the window's left and top edges.</summary>
    public static string Pixels(Vector2 screen) =>
        string.Create(CultureInfo.InvariantCulture, $"({screen.X:0}, {FromTop(screen.Y):0}) px");

    private static float FromTop(float y) => LevelBoard.ScreenHeight - y;

    /// <summary>
    /// Whether the dots of the holder's path preview, sliding from one sample to the next one car length on, pass
    /// through the top or the bottom band of the screen while on screen: "top" or "bottom" with the dot's screen point,
    /// or null. A path that leaves through a band draws its preview behind the interface for as long as the train stands.
    /// </summary>
    public static string? PreviewInBand(CameraDefinition camera, HolderGeometry geometry, out Vector2 dot)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(geometry);
        float radius = PreviewDotRadius * LevelBoard.PixelsPerUnit(camera);
        float step = geometry.NormalizedCarLength;
        float end = geometry.Definition.StartOffset;
        while (end < 1f)
        {
            end += step;
        }

        float fine = step / 8f;
        for (float t = geometry.Definition.StartOffset; t <= end + (fine * 0.5f); t += fine)
        {
            Vector3 p = geometry.Spline.EvaluatePosition(MathF.Min(t, end));
            dot = LevelBoard.ScreenPoint(camera, new Vector2(p.X, p.Y));
            bool onScreen = dot.X > -radius && dot.X < LevelBoard.ScreenWidth + radius && dot.Y > -radius && dot.Y < LevelBoard.ScreenHeight + radius;
            if (!onScreen)
            {
                continue;
            }

            if (dot.Y + radius > LevelBoard.ScreenHeight - LevelBoard.TopBand)
            {
                return "top";
            }

            if (dot.Y - radius < LevelBoard.BottomBand)
            {
                return "bottom";
            }
        }

        dot = default;
        return null;
    }

    /// <summary>
    /// Where a train sorted too early meets <paramref name="stander"/>: the distance from its head's centre to the
    /// nearest point of the first of the stander's cars (as drawn) its look-ahead box touches, or null when it never sets off (the stander
    /// already stands in the box it needs clear to start) or never meets it. The box stands well ahead of the head, so a
    /// train that drives head-on into a car stops far short of it; one that swings into a car beside its turn meets it
    /// close by.
    /// </summary>
    public static float? CrashDistance(HolderGeometry mover, HolderGeometry stander)
    {
        ArgumentNullException.ThrowIfNull(mover);
        ArgumentNullException.ThrowIfNull(stander);
        float start = mover.Definition.StartOffset;
        for (int slot = 0; slot < stander.CarCount; slot++)
        {
            if (mover.DepartureBoxTouches(start, stander.StartCarShape(slot)))
            {
                return null;
            }
        }

        float step = 0.02f / mover.Length;
        for (float t = start; t <= 1f; t += step)
        {
            for (int slot = 0; slot < stander.CarCount; slot++)
            {
                CarShape car = stander.StartCarShape(slot);
                if (mover.BlockingBoxTouches(t, car))
                {
                    mover.Head(t, out Vector2 head, out _);
                    return car.DistanceTo(head);
                }
            }
        }

        return null;
    }

    /// <summary>The first pair of cars, one of each holder, whose models' footprints overlap where the level starts them; or null.</summary>
    public static (int Slot, int OtherSlot)? Overlap(HolderGeometry holder, HolderGeometry other)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(other);
        for (int slot = 0; slot < holder.CarCount; slot++)
        {
            Footprint a = FootprintOf(holder, slot);
            for (int otherSlot = 0; otherSlot < other.CarCount; otherSlot++)
            {
                if (a.Overlaps(FootprintOf(other, otherSlot)))
                {
                    return (slot, otherSlot);
                }
            }
        }

        return null;
    }

    /// <summary>Where car <paramref name="slot"/>'s model stands on the board at the start: its body's rectangle, turned as the game turns it.</summary>
    private static Footprint FootprintOf(HolderGeometry geometry, int slot)
    {
        Vector2 centre = geometry.StartCarPosition(slot);
        Vector2 forward;
        if (slot == 0)
        {
            forward = geometry.PathDirectionAtHead(geometry.Definition.StartOffset);
        }
        else
        {
            Vector2 ahead = geometry.StartCarPosition(slot - 1) - centre;
            forward = ahead.LengthSquared() > 1e-8f ? Vector2.Normalize(ahead) : Vector2.UnitY;
        }

        float carLength = geometry.Definition.CarLength;
        float back = 0.5f * GameContent.ModelLength(carLength);
        float front = slot == 0 ? 0.5f * carLength : back;
        return new Footprint(centre + (forward * (0.5f * (front - back))), forward, 0.5f * (front + back), 0.5f * CarWidth);
    }

    /// <summary>A rectangle on the board: its centre, the unit direction of its length, half its length and half its width.</summary>
    private readonly record struct Footprint(Vector2 Centre, Vector2 Forward, float HalfLength, float HalfWidth)
    {
        /// <summary>Whether the two rectangles share more than their edges (no axis of either separates them).</summary>
        public bool Overlaps(Footprint other) =>
            !Separates(Forward, other) && !Separates(Across, other) && !Separates(other.Forward, other) && !Separates(other.Across, other);

        private Vector2 Across => new(-Forward.Y, Forward.X);

        private bool Separates(Vector2 axis, Footprint other)
        {
            float distance = MathF.Abs(Vector2.Dot(other.Centre - Centre, axis));
            return distance >= Reach(axis) + other.Reach(axis);
        }

        private float Reach(Vector2 axis) =>
            (HalfLength * MathF.Abs(Vector2.Dot(Forward, axis))) + (HalfWidth * MathF.Abs(Vector2.Dot(Across, axis)));
    }

    /// <summary>Where the holder's head passes as it drives from its start to the end of its path, every 0.1 units.</summary>
    private static Vector2[] DrivingHeads(HolderGeometry mover)
    {
        var heads = new List<Vector2>();
        float step = 0.1f / mover.Length;
        for (float t = mover.Definition.StartOffset; t <= 1f; t += step)
        {
            mover.Head(t, out Vector2 head, out _);
            heads.Add(head);
        }

        return heads.ToArray();
    }

    /// <summary>Whether the head, passing through <paramref name="heads"/>, comes within half a car of a standing car.</summary>
    private static bool DrivesOver(HolderGeometry mover, Vector2[] heads, HolderGeometry stander)
    {
        float reach = 0.45f * (mover.Definition.CarLength + stander.Definition.CarLength);
        for (int slot = 0; slot < stander.CarCount; slot++)
        {
            Vector2 car = stander.StartCarPosition(slot);
            foreach (Vector2 head in heads)
            {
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

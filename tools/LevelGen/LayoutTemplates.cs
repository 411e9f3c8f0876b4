using System;
using System.Collections.Generic;
using System.Numerics;
using Game.Levels;

namespace LevelGen;

/// <summary>
/// Boards that fit the portrait window: each template places trains where the default camera shows them whole, clear of
/// the interface's bands, with paths that leave through the left or right edge. A template returns null when the
/// request does not fit it.
/// </summary>
public static class LayoutTemplates
{
    /// <summary>The shortest car a template uses: its head is still over 40 pixels long with the default camera.</summary>
    public const float MinCarLength = 0.55f;

    /// <summary>How much more of the board the zoomed layout shows: as far as a car stays 40 pixels wide.</summary>
    public const float WideZoom = 1.022f;

    public static readonly IReadOnlyList<string> Names = new[]
    {
        "rows", "columns", "bent-columns", "blockers", "diagonals", "u-turns", "serpentines", "crossings", "lone-head",
        "timing", "mixed-lengths", "zoomed",
    };

    // Where car centres may stand with the default camera (docs/levels.md), and the band paths leave through.
    private const float UprightX = 4.5f;
    private const float UprightLow = -6.2f;
    private const float UprightHigh = 6.0f;
    private const float AcrossX = 3.9f;
    private const float ExitLow = -7.4f;
    private const float ExitHigh = 7.2f;
    private const float ScreenHalfWidth = 5.27f;

    /// <summary>Lanes that columns turn out onto at the top and the bottom, and how far below them a head stands.</summary>
    private const float TopLane = 5.5f;
    private const float BottomLane = -6.4f;
    private const float TurnRoom = 1.6f;

    /// <summary>How close to a lane a column's far end may reach and stay out of the way of the trains turning onto it.</summary>
    private const float LaneClearance = 1.1f;

    private const float Far = 24f;

    public static LayoutDraft? Build(string name, LayoutRequest request, Random random)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(random);
        return name switch
        {
            "rows" => Rows(request, random),
            "columns" => Columns(request, random, mixedLengths: false, "columns"),
            "bent-columns" => BentColumns(request, random),
            "blockers" => Blockers(request, random),
            "diagonals" => Diagonals(request, random),
            "u-turns" => UTurns(request, random),
            "serpentines" => Serpentines(request, random),
            "crossings" => Staircase(request, random, loneHead: false, "crossings"),
            "lone-head" => Staircase(request, random, loneHead: true, "lone-head"),
            "timing" => Timing(request, random),
            "mixed-lengths" => Columns(request, random, mixedLengths: true, "mixed-lengths"),
            "zoomed" => Columns(request with { Zoom = request.Zoom > 1f ? request.Zoom : WideZoom }, random, mixedLengths: false, "zoomed"),
            _ => throw new ArgumentException("unknown layout \"" + name + "\"; the layouts are " + string.Join(", ", Names), nameof(name)),
        };
    }

    private static CameraDefinition CameraFor(float zoom) =>
        zoom == 1f ? LevelLoader.DefaultCamera : new CameraDefinition(new Vector3(0f, 0f, MathF.Round(-18f * zoom, 2)), 55f);

    private static int[] CarCounts(LayoutRequest request, Random random, int trains)
    {
        var counts = new int[trains];
        for (int i = 0; i < trains; i++)
        {
            counts[i] = random.Next(request.MinCars, request.MaxCars + 1);
        }

        return counts;
    }

    /// <summary>
    /// One car length for every train such that each train's cars fit its room; the longest trains lose cars (not below the
    /// fewest asked for) until the cars are long enough. Null when they cannot be.
    /// </summary>
    private static float? CommonCarLength(int[] counts, float[] room, int minCars)
    {
        while (true)
        {
            float length = 1f;
            int tightest = -1;
            for (int i = 0; i < counts.Length; i++)
            {
                float fit = PathMath.FitCarLength(counts[i], room[i]);
                if (fit < length)
                {
                    length = fit;
                    tightest = i;
                }
            }

            if (length >= MinCarLength)
            {
                return length;
            }

            if (counts[tightest] <= minCars)
            {
                return null;
            }

            counts[tightest]--;
        }
    }

    private static LayoutDraft? Finish(LayoutDraft draft, List<DraftHolder?> holders)
    {
        foreach (DraftHolder? holder in holders)
        {
            if (holder is null)
            {
                return null;
            }

            draft.Holders.Add(holder);
        }

        return draft;
    }

    /// <summary>Trains standing across the board in rows, each leaving through the edge it faces.</summary>
    private static LayoutDraft? Rows(LayoutRequest request, Random random)
    {
        float z = request.Zoom;
        int k = request.Trains;
        float low = -6.4f * z;
        float high = 6.3f * z;
        float spacing = k == 1 ? 0f : MathF.Min(2.4f, (high - low) / (k - 1));
        if (spacing < 1.4f)
        {
            return null;
        }

        int[] counts = CarCounts(request, random, k);
        var room = new float[k];
        Array.Fill(room, 2f * AcrossX * z);
        if (CommonCarLength(counts, room, request.MinCars) is not float length)
        {
            return null;
        }

        var draft = new LayoutDraft("rows", CameraFor(z));
        var holders = new List<DraftHolder?>();
        int first = random.Next(2) == 0 ? 1 : -1;
        for (int i = 0; i < k; i++)
        {
            float y = ((i - ((k - 1) / 2f)) * spacing) + (k % 2 == 0 ? 0f : -0.1f);
            int d = i % 2 == 0 ? first : -first;
            float span = PathMath.Span(counts[i], length);
            float slack = (2f * AcrossX * z) - span;
            float headX = d * (AcrossX * z - (slack * 0.5f * (float)random.NextDouble()));
            holders.Add(PathMath.Place(new[] { new Vector2(-d * 12f, y), new Vector2(d * 14f, y) }, new Vector2(headX, y), length, counts[i]));
        }

        return Finish(draft, holders);
    }

    /// <summary>The knots of a column that drives up (or down) at <paramref name="x"/> and turns out onto a lane.</summary>
    private static Vector2[] ColumnPath(float x, bool up, float lane, int turn)
    {
        float s = up ? 1f : -1f;
        return new[]
        {
            new Vector2(x, -s * Far),
            new Vector2(x, lane - (s * 6.2f)),
            new Vector2(x, lane - (s * TurnRoom)),
            new Vector2(x, lane - (s * 1.2f)),
            new Vector2(x + (turn * 1.2f), lane),
            new Vector2(x + (turn * 2.7f), lane),
            new Vector2(turn * Far, lane),
        };
    }

    /// <summary>
    /// Columns driving up or down, each turning out at the far end; a few down columns may reach into the top lane
    /// beside a column that turns over them, so that one has to wait (blockers).
    /// </summary>
    private static LayoutDraft? Columns(LayoutRequest request, Random random, bool mixedLengths, string layout)
    {
        float z = request.Zoom;
        int k = request.Trains;
        float minSpacing = layout == "zoomed" ? 1.28f : 1.4f;
        float spacing = k == 1 ? 0f : MathF.Min(2.6f, 2f * ((UprightX * z) - 0.05f) / (k - 1));
        if (spacing < minSpacing)
        {
            return null;
        }

        bool allUp = random.Next(3) == 0;
        bool outward = random.Next(2) == 0;
        var up = new bool[k];
        int firstUp = random.Next(2);
        for (int i = 0; i < k; i++)
        {
            up[i] = allUp || (i % 2) == firstUp;
        }

        bool anyUp = Array.IndexOf(up, true) >= 0;
        bool anyDown = Array.IndexOf(up, false) >= 0;
        float topLane = TopLane * z;
        float bottomLane = BottomLane * z;
        var x = new float[k];
        var turn = new int[k];
        for (int i = 0; i < k; i++)
        {
            x[i] = (i - ((k - 1) / 2f)) * spacing;
            turn[i] = outward ? (x[i] < -0.01f ? -1 : x[i] > 0.01f ? 1 : (random.Next(2) * 2) - 1) : (random.Next(2) * 2) - 1;
        }

        // Tall down columns: beside an up column that turns over them, their far end reaches just past its lane.
        int wanted = request.Blockers >= 0 ? request.Blockers : random.Next(3);
        var tall = new bool[k];
        for (int tries = 0; tries < 20 && wanted > 0; tries++)
        {
            int i = random.Next(k);
            if (up[i] || tall[i])
            {
                continue;
            }

            for (int side = -1; side <= 1; side += 2)
            {
                int j = i - side;
                if (j >= 0 && j < k && up[j] && turn[j] == side && !tall[i])
                {
                    tall[i] = true;
                    wanted--;
                }
            }
        }

        var room = new float[k];
        for (int i = 0; i < k; i++)
        {
            if (up[i])
            {
                float head = topLane - TurnRoom;
                float tail = anyDown ? bottomLane + LaneClearance : UprightLow * z;
                room[i] = head - tail;
            }
            else
            {
                float head = bottomLane + TurnRoom;
                float tail = tall[i] ? topLane + 0.5f : anyUp ? topLane - LaneClearance : UprightHigh * z;
                room[i] = MathF.Min(tail, UprightHigh * z) - head;
            }
        }

        int[] counts = CarCounts(request, random, k);
        var lengths = new float[k];
        if (mixedLengths)
        {
            for (int i = 0; i < k; i++)
            {
                float longest = 0.55f + (0.05f * random.Next(10));
                lengths[i] = PathMath.FitCarLength(counts[i], room[i], longest);
                while (lengths[i] < MinCarLength && counts[i] > request.MinCars)
                {
                    counts[i]--;
                    lengths[i] = PathMath.FitCarLength(counts[i], room[i], longest);
                }

                if (lengths[i] < MinCarLength)
                {
                    return null;
                }
            }
        }
        else
        {
            if (CommonCarLength(counts, room, request.MinCars) is not float length)
            {
                return null;
            }

            Array.Fill(lengths, length);
        }

        var draft = new LayoutDraft(layout, CameraFor(z));
        var holders = new List<DraftHolder?>();
        for (int i = 0; i < k; i++)
        {
            float lane = up[i] ? topLane : bottomLane;
            float headY = up[i] ? topLane - TurnRoom : bottomLane + TurnRoom;
            if (tall[i])
            {
                // The far end stands half a unit beyond the lane: the head goes as low as the cars need.
                float span = PathMath.Span(counts[i], lengths[i]);
                headY = MathF.Max(headY, topLane + 0.5f - span);
            }

            holders.Add(PathMath.Place(ColumnPath(x[i], up[i], lane, turn[i]), new Vector2(x[i], headY), lengths[i], counts[i]));
        }

        return Finish(draft, holders);
    }

    /// <summary>Nested L-shaped trains: each stands up its column and round a corner onto its own lane out.</summary>
    private static LayoutDraft? BentColumns(LayoutRequest request, Random random)
    {
        float z = request.Zoom;
        int k = request.Trains;
        const float Step = 1.4f;
        const float Radius = 1f;
        if (k > 5)
        {
            return null;
        }

        int mirrorX = random.Next(2) == 0 ? 1 : -1;
        int mirrorY = random.Next(2) == 0 ? 1 : -1;
        float top = UprightHigh * z - 0.4f;
        var corners = new Vector2[k];
        var room = new float[k];
        for (int i = 0; i < k; i++)
        {
            corners[i] = new Vector2((-UprightX * z) + 0.6f + (Step * i), top - (Step * i));
            float across = (AcrossX * z) - corners[i].X - Radius;
            float upright = corners[i].Y - Radius - (UprightLow * z) - 0.2f;
            room[i] = across + (MathF.PI * 0.5f * Radius) + upright;
        }

        int[] counts = CarCounts(request, random, k);
        if (CommonCarLength(counts, room, request.MinCars) is not float length)
        {
            return null;
        }

        Vector2 M(Vector2 p) => new(p.X * mirrorX, p.Y * mirrorY);
        var draft = new LayoutDraft("bent-columns", CameraFor(z));
        var holders = new List<DraftHolder?>();
        for (int i = 0; i < k; i++)
        {
            Vector2 c = corners[i];
            var knots = new[]
            {
                M(new Vector2(c.X, -Far)),
                M(new Vector2(c.X, -8f)),
                M(new Vector2(c.X, c.Y - Radius)),
                M(new Vector2(c.X + (Radius * 0.29f), c.Y - (Radius * 0.29f))),
                M(new Vector2(c.X + Radius, c.Y)),
                M(new Vector2(6f, c.Y)),
                M(new Vector2(Far, c.Y)),
            };
            float headX = (AcrossX * z) - (0.3f * (float)random.NextDouble());
            holders.Add(PathMath.Place(knots, M(new Vector2(headX, c.Y)), length, counts[i]));
        }

        return Finish(draft, holders);
    }

    /// <summary>
    /// Long trains across the top and (or) the bottom stand over the lanes the columns between them turn onto: they must
    /// leave first.
    /// </summary>
    private static LayoutDraft? Blockers(LayoutRequest request, Random random)
    {
        float z = request.Zoom;
        int variant = random.Next(3); // 0: top, 1: bottom, 2: both
        int rows = variant == 2 ? 2 : 1;
        int columns = request.Trains - rows;
        if (columns < 1)
        {
            return null;
        }

        var draft = new LayoutDraft("blockers", CameraFor(z));
        var holders = new List<DraftHolder?>();
        List<DraftHolder?>? rowHolders = BlockerRows(request, random, z, variant);
        if (rowHolders is null)
        {
            return null;
        }

        holders.AddRange(rowHolders);
        bool topRow = variant != 1;
        bool bottomRow = variant != 0;
        List<DraftHolder?>? cols = UnderRows(request, random, z, columns, topRow, bottomRow, sorted: 0);
        if (cols is null)
        {
            return null;
        }

        holders.AddRange(cols);
        return Finish(draft, holders);
    }

    private static List<DraftHolder?>? BlockerRows(LayoutRequest request, Random random, float z, int variant)
    {
        var holders = new List<DraftHolder?>();
        for (int r = 0; r < 2; r++)
        {
            if ((r == 0 && variant == 1) || (r == 1 && variant == 0))
            {
                continue;
            }

            float y = r == 0 ? UprightHigh * z : -6.2f * z;
            int d = random.Next(2) == 0 ? 1 : -1;
            int cars = Math.Clamp(random.Next(request.MinCars, request.MaxCars + 1), 4, 5);
            float length = PathMath.FitCarLength(cars, 2f * AcrossX * z, 0.8f);
            float span = PathMath.Span(cars, length);
            holders.Add(PathMath.Place(new[] { new Vector2(-d * 12f, y), new Vector2(d * 14f, y) }, new Vector2(d * ((span * 0.5f) + 0.05f), y), length, cars));
        }

        return holders;
    }

    /// <summary>Columns between blocker rows: the up ones turn out just below the top row, the down ones just above the bottom row.</summary>
    private static List<DraftHolder?>? UnderRows(LayoutRequest request, Random random, float z, int columns, bool topRow, bool bottomRow, int sorted)
    {
        float spacing = columns == 1 ? 0f : MathF.Min(2.4f, 2f * ((UprightX * z) - 0.3f) / (columns - 1));
        if (spacing < 1.4f)
        {
            return null;
        }

        float topLane = 5.2f * z;
        float bottomLane = -5.4f * z;
        var up = new bool[columns];
        for (int i = 0; i < columns; i++)
        {
            up[i] = topRow && (!bottomRow || random.Next(2) == 0);
        }

        bool anyUp = Array.IndexOf(up, true) >= 0;
        bool anyDown = Array.IndexOf(up, false) >= 0;
        var room = new float[columns];
        for (int i = 0; i < columns; i++)
        {
            room[i] = up[i]
                ? topLane - TurnRoom - (anyDown ? bottomLane + LaneClearance : UprightLow * z)
                : (anyUp ? topLane - LaneClearance : UprightHigh * z - 0.8f) - bottomLane - TurnRoom;
        }

        int[] counts = CarCounts(request, random, columns);
        if (CommonCarLength(counts, room, request.MinCars) is not float length)
        {
            return null;
        }

        var holders = new List<DraftHolder?>();
        var sortedColumns = new HashSet<int>();
        while (sortedColumns.Count < Math.Min(sorted, columns))
        {
            sortedColumns.Add(random.Next(columns));
        }

        for (int i = 0; i < columns; i++)
        {
            float x = (i - ((columns - 1) / 2f)) * spacing;
            int turn = x < -0.01f ? -1 : x > 0.01f ? 1 : (random.Next(2) * 2) - 1;
            float lane = up[i] ? topLane : bottomLane;
            float headY = up[i] ? topLane - TurnRoom : bottomLane + TurnRoom;
            holders.Add(PathMath.Place(ColumnPath(x, up[i], lane, turn), new Vector2(x, headY), length, counts[i], sortedColumns.Contains(i)));
        }

        return holders;
    }

    /// <summary>Parallel diagonal trains, alternately heading up and right and down and left, leaving through the side edges.</summary>
    private static LayoutDraft? Diagonals(LayoutRequest request, Random random)
    {
        float z = request.Zoom;
        int k = request.Trains;
        float angle = (30f + (20f * (float)random.NextDouble())) * MathF.PI / 180f;
        int mirror = random.Next(2) == 0 ? 1 : -1;
        var dir = new Vector2(MathF.Cos(angle) * mirror, MathF.Sin(angle));
        float step = 1.5f / MathF.Cos(angle);
        float boxX = 4.0f * z;
        float boxLow = UprightLow * z;
        float boxHigh = UprightHigh * z;
        int[] counts = CarCounts(request, random, k);
        var lines = new List<(float B, int D, float Low, float High)>();
        for (int i = 0; i < k; i++)
        {
            float b = (i - ((k - 1) / 2f)) * step;
            int d = i % 2 == 0 ? 1 : -1;

            // Where the line y = b + s * dir.Y, x = s * dir.X lies within the box cars may stand in.
            float low = float.MinValue;
            float high = float.MaxValue;
            Clip(dir.X, 0f, -boxX, boxX, ref low, ref high);
            Clip(dir.Y, b, boxLow, boxHigh, ref low, ref high);
            if (high - low < 1f)
            {
                return null;
            }

            // It must leave the screen through the side it heads for, inside the band.
            float exitS = d * ScreenHalfWidth / MathF.Abs(dir.X);
            float exitY = b + (exitS * dir.Y);
            if (exitY < ExitLow * z || exitY > ExitHigh * z)
            {
                return null;
            }

            lines.Add((b, d, low, high));
        }

        var room = new float[k];
        for (int i = 0; i < k; i++)
        {
            room[i] = lines[i].High - lines[i].Low - 0.6f;
        }

        if (CommonCarLength(counts, room, request.MinCars) is not float length)
        {
            return null;
        }

        var draft = new LayoutDraft("diagonals", CameraFor(z));
        var holders = new List<DraftHolder?>();
        for (int i = 0; i < k; i++)
        {
            (float b, int d, float low, float high) = lines[i];
            float slack = room[i] - PathMath.Span(counts[i], length);
            float s = d > 0 ? high - 0.3f - (slack * 0.5f * (float)random.NextDouble()) : low + 0.3f + (slack * 0.5f * (float)random.NextDouble());
            Vector2 origin = new(0f, b);
            Vector2 head = origin + (dir * s);
            var knots = new[] { origin + (dir * (s - (d * 30f))), origin + (dir * (s + (d * 30f))) };
            holders.Add(PathMath.Place(knots, head, length, counts[i]));
        }

        return Finish(draft, holders);
    }

    private static void Clip(float slope, float offset, float min, float max, ref float low, ref float high)
    {
        if (MathF.Abs(slope) < 1e-6f)
        {
            return;
        }

        float a = (min - offset) / slope;
        float b = (max - offset) / slope;
        low = MathF.Max(low, MathF.Min(a, b));
        high = MathF.Min(high, MathF.Max(a, b));
    }

    /// <summary>The knots of a path along a lane at <paramref name="y"/> heading <paramref name="d"/>, turning back at <paramref name="turnX"/> onto the lane <paramref name="drop"/> below (above, when negative), and on.</summary>
    private static List<Vector2> UTurn(float y, int d, float turnX, float drop)
    {
        float r = drop * 0.5f;
        return new List<Vector2>
        {
            new(turnX - (d * 1f), y),
            new(turnX, y),
            new(turnX + (d * 0.707f * MathF.Abs(r)), y - (r * 0.293f)),
            new(turnX + (d * MathF.Abs(r)), y - r),
            new(turnX + (d * 0.707f * MathF.Abs(r)), y - (r * 1.707f)),
            new(turnX, y - drop),
            new(turnX - (d * 1f), y - drop),
        };
    }

    /// <summary>Trains that turn back at the board's edge onto the lane below; a row standing on that lane must leave first.</summary>
    private static LayoutDraft? UTurns(LayoutRequest request, Random random)
    {
        float z = request.Zoom;
        int k = request.Trains;
        const float Drop = 1.8f;
        // Pairs of lanes (a turning train and its way back), well apart from the next pair, and one lane at the bottom.
        // The look-ahead of a train in its turn sweeps far below it (its corner reaches 4.4 below the upper lane): the
        // next pair starts 5.3 lower, the free lanes below that.
        var lanes = new List<float>();
        for (int p = 0; p < 2; p++)
        {
            float upper = (5.6f - (5.3f * p)) * z;
            lanes.Add(upper);
            lanes.Add(upper - Drop);
        }

        lanes.Add(-4.9f * z);
        lanes.Add(-6.3f * z);

        int pairs = Math.Min((k + 1) / 2, lanes.Count / 2);
        int rows = k - pairs;
        if (pairs < 1 || pairs + rows > lanes.Count)
        {
            return null;
        }

        int[] counts = CarCounts(request, random, k);
        int d = random.Next(2) == 0 ? 1 : -1;
        float turnX = d * 3.4f * z;
        float headX = d * 2.2f * z;
        var room = new float[k];
        for (int i = 0; i < k; i++)
        {
            room[i] = i < pairs ? (AcrossX * z) + (2.2f * z) - 0.2f : 2f * AcrossX * z;
        }

        if (CommonCarLength(counts, room, request.MinCars) is not float length)
        {
            return null;
        }

        var draft = new LayoutDraft("u-turns", CameraFor(z));
        var holders = new List<DraftHolder?>();
        var taken = new bool[lanes.Count];
        for (int p = 0; p < pairs; p++)
        {
            float y = lanes[2 * p];
            taken[2 * p] = true;
            var knots = new List<Vector2> { new(-d * 16f, y) };
            knots.AddRange(UTurn(y, d, turnX, Drop));
            knots.Add(new Vector2(-d * 16f, y - Drop));
            holders.Add(PathMath.Place(knots, new Vector2(headX, y), length, counts[p]));
        }

        // Rows go first onto the lanes the turning trains come back along (each one in a turning train's way), then onto free lanes.
        int wanted = request.Blockers >= 0 ? request.Blockers : random.Next(pairs + 1);
        var order = new List<int>();
        for (int p = 0; p < pairs && order.Count < wanted; p++)
        {
            order.Add((2 * p) + 1);
        }

        for (int l = 0; l < lanes.Count; l++)
        {
            if (!order.Contains(l) && (l % 2 == 0 ? l / 2 >= pairs : true))
            {
                order.Add(l);
            }
        }

        int row = 0;
        foreach (int l in order)
        {
            if (row >= rows)
            {
                break;
            }

            if (taken[l])
            {
                continue;
            }

            taken[l] = true;
            float y = lanes[l];
            int rd = random.Next(2) == 0 ? 1 : -1;
            int cars = counts[pairs + row];
            float span = PathMath.Span(cars, length);
            float slack = (2f * AcrossX * z) - span;
            float x = rd * ((AcrossX * z) - (slack * 0.5f * (float)random.NextDouble()));
            if (l % 2 == 1 && l / 2 < pairs)
            {
                // On a turning train's way back: it heads the same way, its last car just where the turn comes down,
                // so the turning train swings into it.
                rd = -d;
                x = (d * (turnX + 0.1f)) - (d * span);
                y -= 0.5f;
                if (MathF.Abs(x) > AcrossX * z)
                {
                    return null;
                }
            }
            holders.Add(PathMath.Place(new[] { new Vector2(-rd * 12f, y), new Vector2(rd * 14f, y) }, new Vector2(x, y), length, cars));
            row++;
        }

        return row < rows ? null : Finish(draft, holders);
    }

    /// <summary>
    /// One or two long trains wound on a serpentine (a lane, a turn back, a lane, a turn back, a lane out), rows on the lanes
    /// left over.
    /// </summary>
    private static LayoutDraft? Serpentines(LayoutRequest request, Random random)
    {
        float z = request.Zoom;
        int k = request.Trains;
        const float Drop = 1.8f;
        var lanes = new List<float>();
        for (float y = 5.6f * z; y >= -6.3f * z; y -= Drop)
        {
            lanes.Add(y);
        }

        int snakes = k == 3 && random.Next(2) == 0 ? 2 : 1;
        int rows = k - snakes;
        if ((snakes * 3) + rows > lanes.Count + (request.Blockers > 0 ? 1 : 0))
        {
            return null;
        }

        int[] counts = CarCounts(request, random, k);
        float turnX = 3.2f * z;
        var room = new float[k];
        for (int i = 0; i < k; i++)
        {
            // Behind a head standing on the middle lane: back to the turn, round it, and the top lane across the board.
            room[i] = i < snakes ? (turnX - 0.3f) + (MathF.PI * Drop * 0.5f) + turnX + (AcrossX * z) - 0.4f : 2f * AcrossX * z;
        }

        if (CommonCarLength(counts, room, request.MinCars) is not float length)
        {
            return null;
        }

        int d = random.Next(2) == 0 ? 1 : -1;
        bool fromTop = random.Next(2) == 0;
        var laneOrder = new List<float>(lanes);
        if (!fromTop)
        {
            laneOrder.Reverse();
        }

        var draft = new LayoutDraft("serpentines", CameraFor(z));
        var holders = new List<DraftHolder?>();
        var free = new List<float>();
        int next = 0;
        for (int s = 0; s < snakes; s++)
        {
            float y0 = laneOrder[next];
            float drop = fromTop ? Drop : -Drop;
            var knots = new List<Vector2> { new(-d * 16f, y0) };
            knots.AddRange(UTurn(y0, d, d * turnX, drop));
            knots.AddRange(UTurn(y0 - drop, -d, -d * turnX, drop));
            knots.Add(new Vector2(d * 16f, y0 - (2f * drop)));
            float span = PathMath.Span(counts[s], length);
            float headX = -d * MathF.Max(-turnX + 0.3f, span - (turnX + (MathF.PI * Drop * 0.5f) + turnX) + 0.3f);
            headX = Math.Clamp(headX, -turnX + 0.3f, turnX - 0.3f);
            holders.Add(PathMath.Place(knots, new Vector2(headX, y0 - drop), length, counts[s]));
            next += 3;
            if (request.Blockers > 0 && s == 0)
            {
                // The lane the serpentine leaves along is taken by a row: it has to go first.
                free.Add(y0 - (2f * drop));
            }
        }

        for (int l = next; l < laneOrder.Count; l++)
        {
            free.Add(laneOrder[l]);
        }

        for (int r = 0; r < rows; r++)
        {
            if (r >= free.Count)
            {
                return null;
            }

            float y = free[r];
            int rd = random.Next(2) == 0 ? 1 : -1;
            int cars = counts[snakes + r];
            float span = PathMath.Span(cars, length);
            float slack = (2f * AcrossX * z) - span;
            float x = rd * ((AcrossX * z) - (slack * 0.5f * (float)random.NextDouble()));
            holders.Add(PathMath.Place(new[] { new Vector2(-rd * 12f, y), new Vector2(rd * 14f, y) }, new Vector2(x, y), length, cars));
        }

        return Finish(draft, holders);
    }

    /// <summary>
    /// '+' crossings in a staircase: a column whose head stands just below a row crossing it, that row's head just short
    /// of the next column crossing its lane, and so on up the board; each waits at its start for the next, so they leave
    /// in a chain, the last first. With <paramref name="loneHead"/> the second train is a head alone, sorted from the
    /// start: it follows by itself as soon as its way is clear.
    /// </summary>
    private static LayoutDraft? Staircase(LayoutRequest request, Random random, bool loneHead, string layout)
    {
        float z = request.Zoom;
        int k = request.Trains;
        if (k < 2 || k > 5 || (loneHead && k < 3))
        {
            return null;
        }

        int mirror = random.Next(2) == 0 ? 1 : -1;
        float gap = 2.2f + (0.1f * random.Next(4));
        const float Over = 1.0f;
        // The staircase ends as far right as the board allows, so the rows have room on the left.
        float climb = 0f;
        for (int i = 0; i < k - 1; i++)
        {
            climb += i % 2 == 0 ? Over : gap;
        }

        float lastBound = ((k - 1) % 2 == 0 ? UprightX : AcrossX) * z;
        float x = MathF.Max((-UprightX * z) + 0.5f, lastBound - climb - (0.4f * (float)random.NextDouble()));
        float rise = 0f;
        for (int i = 0; i < k - 1; i++)
        {
            rise += i % 2 == 0 ? gap : Over;
        }

        float y = ((TopLane * z) - TurnRoom - 0.1f) - rise;
        var draft = new LayoutDraft(layout, CameraFor(z));
        var holders = new List<DraftHolder?>();
        int[] counts = CarCounts(request, random, k);
        float length = 1f;
        var shapes = new List<(bool Column, Vector2 Head, float Room)>();
        for (int i = 0; i < k; i++)
        {
            if (i % 2 == 0)
            {
                // A column: its cars run down from the head.
                shapes.Add((true, new Vector2(x, y), y - (UprightLow * z)));
                y += gap;
                x += Over;
            }
            else
            {
                // A row across the column below it, heading on towards the next column.
                float room = x - (-AcrossX * z);
                shapes.Add((false, new Vector2(x, y), room));
                x += gap;
                y += Over;
            }
        }

        foreach ((bool column, Vector2 head, _) in shapes)
        {
            if (head.X > (column ? UprightX : AcrossX) * z || head.Y > ((TopLane * z) - TurnRoom) + 0.05f)
            {
                return null;
            }
        }

        for (int i = 0; i < k; i++)
        {
            if (loneHead && i == 1)
            {
                continue;
            }

            length = MathF.Min(length, PathMath.FitCarLength(counts[i], shapes[i].Room));
        }

        if (length < MinCarLength)
        {
            return null;
        }

        Vector2 M(Vector2 p) => new(p.X * mirror, p.Y);
        for (int i = 0; i < k; i++)
        {
            (bool column, Vector2 head, _) = shapes[i];
            bool lone = loneHead && i == 1;
            int cars = lone ? 1 : counts[i];
            float carLength = lone ? 0.8f : length;
            Vector2[] knots;
            if (column)
            {
                knots = ColumnPath(head.X, up: true, TopLane * z, 1);
            }
            else
            {
                knots = new[] { new Vector2(-12f, head.Y), new Vector2(14f, head.Y) };
            }

            for (int j = 0; j < knots.Length; j++)
            {
                knots[j] = M(knots[j]);
            }

            holders.Add(PathMath.Place(knots, M(head), carLength, cars, lone));
        }

        return Finish(draft, holders);
    }

    /// <summary>
    /// Trains sorted at the start wait under the top row; once it has gone they drive off at once and turn over a tall
    /// column beside them, which had better have left by then.
    /// </summary>
    private static LayoutDraft? Timing(LayoutRequest request, Random random)
    {
        float z = request.Zoom;
        int k = request.Trains;
        int sorted = Math.Max(1, request.Sorted);
        if (k < sorted + 2)
        {
            return null;
        }

        int s = random.Next(2) == 0 ? 1 : -1;
        var draft = new LayoutDraft("timing", CameraFor(z));
        var holders = new List<DraftHolder?>();

        int columns = k - 1;
        const float Nearest = 3.2f;
        float spacing = MathF.Min(2f, (Nearest + (UprightX * z) - 0.3f) / (columns - 1));
        if (spacing < 1.4f || columns < sorted + 1)
        {
            return null;
        }

        float topLane = 5.2f * z;
        int[] counts = CarCounts(request, random, columns);
        var rooms = new float[columns];
        var xs = new float[columns];
        var tall = new bool[columns];
        var waiting = new bool[columns];

        // Columns counted from the row's side: under the row the waiting trains, next to them one tall column.
        for (int i = 0; i < columns; i++)
        {
            xs[i] = s * ((Nearest * z) - ((columns - 1 - i) * spacing));
            waiting[i] = i >= columns - sorted;
        }

        int firstWaiting = columns - sorted;
        int tallAt = firstWaiting - 1;

        // The row covers the waiting trains and ends just past the first of them, clear of the tall column's far end.
        float rowY = UprightHigh * z;
        float rowHead = s * AcrossX * z;
        float rowTail = s * MathF.Min((s * xs[firstWaiting]) - 0.3f, (AcrossX * z) - 1.3f);
        float rowSpan = s * (rowHead - rowTail);
        int rowCars = 2;
        while (rowSpan / (PathMath.Pitch * (rowCars - 1)) > 0.8f)
        {
            rowCars++;
        }

        float rowLength = MathF.Round(rowSpan / (PathMath.Pitch * (rowCars - 1)), 2);
        if (rowLength < MinCarLength)
        {
            return null;
        }

        holders.Add(PathMath.Place(new[] { new Vector2(-s * 12f, rowY), new Vector2(s * 14f, rowY) }, new Vector2(rowHead, rowY), rowLength, rowCars));

        tall[tallAt] = true;
        for (int i = 0; i < columns; i++)
        {
            rooms[i] = tall[i] ? topLane + 0.5f - ((-6.2f * z) + TurnRoom) : topLane - TurnRoom - ((-5.4f * z) + LaneClearance);
        }

        if (CommonCarLength(counts, rooms, request.MinCars) is not float length)
        {
            return null;
        }

        for (int i = 0; i < columns; i++)
        {
            if (tall[i])
            {
                // It turns out along a lane well below the others' far ends.
                float headY = (-6.2f * z) + TurnRoom;
                float span = PathMath.Span(counts[i], length);
                headY = MathF.Max(headY, topLane + 0.5f - span);
                holders.Add(PathMath.Place(ColumnPath(xs[i], up: false, -6.2f * z, -s), new Vector2(xs[i], headY), length, counts[i]));
            }
            else
            {
                // The waiting trains turn away from the row, over the tall column; the others turn out to the near edge.
                int turn = waiting[i] ? -s : (i < tallAt ? -s : s);
                holders.Add(PathMath.Place(ColumnPath(xs[i], up: true, topLane, turn), new Vector2(xs[i], topLane - TurnRoom), length, counts[i], waiting[i]));
            }
        }

        return Finish(draft, holders);
    }
}

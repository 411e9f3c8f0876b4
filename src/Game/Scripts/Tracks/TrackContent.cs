using System;
using System.Collections.Generic;
using System.Numerics;
using Game.Levels;
using Kavro.Engine;
using Kavro.Engine.Rendering;
using Kavro.Engine.Splines;

namespace Game;

/// <summary>
/// The tracks on the board: every train's path, drawn under its cars from behind its last car to where the path leaves
/// the screen, so that the player sees where each train will drive and which trains stand in each other's way. A track
/// is two rails on sleepers in a quiet tint of its head's colour, with the head's roof symbol laid between the rails
/// every few sleepers, so it can be followed by its shape alone. Where two tracks cross, a dark diamond plate lies
/// under both and the sleepers stop, so a crossing reads as a crossing.
/// </summary>
public static class TrackContent
{
    /// <summary>Name of the object that holds every track piece of a level.</summary>
    public const string TracksObjectName = "Tracks";

    /// <summary>Name of a train's track: this followed by the holder's index in the level.</summary>
    public const string TrackNamePrefix = "Track ";

    /// <summary>Name of a crossing plate: this followed by the two holders' indices.</summary>
    public const string CrossingNamePrefix = "Crossing ";

    /// <summary>Distance between the centres of the two rails.</summary>
    public const float Gauge = 0.5f;

    public const float RailWidth = 0.07f;

    public const float SleeperLength = 0.74f;

    public const float SleeperWidth = 0.12f;

    /// <summary>Distance between two sleepers along the track.</summary>
    public const float SleeperSpacing = 0.42f;

    /// <summary>Every this many sleeper gaps, the gap holds the train's symbol.</summary>
    public const int SymbolEvery = 4;

    /// <summary>Size of the symbol between the rails.</summary>
    public const float SymbolSize = 0.3f;

    /// <summary>How far behind the centre of a train's last car its track begins, in car lengths.</summary>
    public const float TailMargin = 0.9f;

    /// <summary>Sleepers and symbols stay this far from the middle of a crossing.</summary>
    public const float CrossingClearance = 0.55f;

    /// <summary>How far beyond the screen's edges a track is drawn, in board units.</summary>
    public const float ScreenMargin = 1.5f;

    // The widest window the game is drawn at, width over height: tracks reach past its sides.
    private const float WidestAspect = 3f / 4f;

    // Step along the path between two points of a rail, in board units.
    private const float RailStep = 0.12f;

    // NOTE: the board's face is at z = 0.05 and the cars stand on z = 0, their shadows at about -0.03: the tracks lie
    // between, plates below sleepers below symbols below rails, and each train's track a hair in front of the one
    // before, so that crossing or shared rails never fight over the same depth.
    private const float PlateZ = 0.047f;
    private const float TrackZ = 0.044f;
    private const float LayerZStep = 0.0012f;
    private const int LayersPerTrack = 3;

    /// <summary>Two paths that meet at a shallower angle than this run together there rather than cross.</summary>
    private const float MinCrossingSine = 0.5f;

    /// <summary>The board's own colour, which a track's tint leans towards.</summary>
    public static readonly Color BoardColor = Color.FromRgb(0x3B, 0x45, 0x57);

    private static readonly Color PlateColor = Color.FromRgb(0x2C, 0x33, 0x40);

    private static readonly Color PlateRimColor = Color.FromRgb(0x58, 0x63, 0x78);

    /// <summary>The colour of a train's rails: its head's colour, toned down towards the board.</summary>
    public static Color RailColorOf(SortItemColor head) => Color.Lerp(BoardColor, CarPalette.ColorOf(head), 0.62f);

    /// <summary>The colour of a train's sleepers: darker and quieter than its rails.</summary>
    public static Color SleeperColorOf(SortItemColor head) => Color.Lerp(BoardColor, CarPalette.ColorOf(head), 0.32f);

    /// <summary>The colour of the symbols between a train's rails.</summary>
    public static Color SymbolColorOf(SortItemColor head) => Color.Lerp(BoardColor, CarPalette.ColorOf(head), 0.8f);

    /// <summary>
    /// Builds the tracks of a level's trains under one object: a track per train and a plate at every crossing of two
    /// tracks, each fading out once a train it belongs to has left the board.
    /// </summary>
    public static GameObject Build(IReadOnlyList<TrackSource> trains, Vector3 cameraPosition, float fieldOfView)
    {
        ArgumentNullException.ThrowIfNull(trains);
        var root = new GameObject(TracksObjectName);
        TrackView view = ViewOf(cameraPosition, fieldOfView);
        var lines = new List<Vector2>[trains.Count];
        for (int i = 0; i < trains.Count; i++)
        {
            lines[i] = CentreLine(trains[i], view);
        }

        List<Crossing> crossings = FindCrossings(lines);

        for (int i = 0; i < trains.Count; i++)
        {
            TrackSource train = trains[i];
            var go = new GameObject(TrackNamePrefix + train.Index);
            go.Transform.SetParent(root.Transform, false);
            Mesh mesh = TrackMesh(lines[i], train.Head, i, crossings);
            Material material = AddMesh(go, mesh);
            go.AddComponent<TrackMono>().Bind(material, train.Holder);
        }

        for (int c = 0; c < crossings.Count; c++)
        {
            Crossing crossing = crossings[c];
            TrackSource a = trains[crossing.A];
            TrackSource b = trains[crossing.B];
            var go = new GameObject(CrossingNamePrefix + a.Index + "-" + b.Index);
            go.Transform.SetParent(root.Transform, false);
            Material material = AddMesh(go, PlateMesh(crossing));
            go.AddComponent<TrackMono>().Bind(material, a.Holder, b.Holder);
        }

        return root;
    }

    /// <summary>
    /// The points of a train's track, one <see cref="RailStep"/> apart: from <see cref="TailMargin"/> car lengths
    /// behind its last car to the end of its path, cut where it has left the view (and never started again).
    /// </summary>
    public static List<Vector2> CentreLine(TrackSource train, TrackView view)
    {
        Spline spline = train.Spline;
        float length = spline.Length;
        var points = new List<Vector2>();
        if (length <= 0f)
        {
            return points;
        }

        float m = train.NormalizedCarLength;
        float from = Math.Max(0f, train.StartOffset - (m * (((1f + Constants.OffsetBetweenCubes) * (train.CarCount - 1)) + 0.5f + TailMargin)));
        int steps = Math.Max(1, (int)MathF.Ceiling((1f - from) * length / RailStep));
        bool seen = false;
        for (int s = 0; s <= steps; s++)
        {
            float t = from + ((1f - from) * s / steps);
            Vector3 p = spline.EvaluatePosition(t);
            var point = new Vector2(p.X, p.Y);
            bool inside = view.Contains(point);
            if (!inside && seen)
            {
                // One point past the edge, so the track runs off the screen rather than stopping at it.
                points.Add(point);
                break;
            }

            seen |= inside;
            points.Add(point);
        }

        return points;
    }

    /// <summary>The part of the board a camera shows in the widest window, with <see cref="ScreenMargin"/> around it.</summary>
    public static TrackView ViewOf(Vector3 cameraPosition, float fieldOfView)
    {
        float distance = MathF.Max(1f, -cameraPosition.Z);
        float halfHeight = distance * MathF.Tan(fieldOfView * 0.5f * (MathF.PI / 180f));
        var half = new Vector2((halfHeight * WidestAspect) + ScreenMargin, halfHeight + ScreenMargin);
        var centre = new Vector2(cameraPosition.X, cameraPosition.Y);
        return new TrackView(centre - half, centre + half);
    }

    private static Material AddMesh(GameObject go, Mesh mesh)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var material = new Material(go.Name) { Color = Color.White };
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.IsStatic = true;
        return material;
    }

    private static Mesh TrackMesh(List<Vector2> line, SortItemColor head, int order, List<Crossing> crossings)
    {
        var builder = new FlatBuilder();
        if (line.Count < 2)
        {
            return builder.Build("Track");
        }

        // Sleepers (and, in every few gaps, the symbol) at even distances along the line, clear of crossings.
        Color sleeper = SleeperColorOf(head);
        Color symbol = SymbolColorOf(head);
        Mesh symbolMesh = MeshFactory.Symbol(CarPalette.SymbolOf(head));
        float walked = 0f;
        float next = SleeperSpacing * 0.5f;
        int placed = 0;
        for (int i = 1; i < line.Count; i++)
        {
            Vector2 a = line[i - 1];
            Vector2 b = line[i];
            float segment = Vector2.Distance(a, b);
            if (segment < 1e-6f)
            {
                continue;
            }

            Vector2 along = (b - a) / segment;
            while (next <= walked + segment)
            {
                Vector2 at = a + (along * (next - walked));
                if (!NearCrossing(at, crossings))
                {
                    builder.Rectangle(at, along, SleeperWidth * 0.5f, SleeperLength * 0.5f, LayerZ(order, 0), sleeper);
                    if (placed % SymbolEvery == SymbolEvery - 1)
                    {
                        Vector2 gap = at + (along * (SleeperSpacing * 0.5f));
                        if (!NearCrossing(gap, crossings))
                        {
                            builder.Symbol(symbolMesh, gap, SymbolSize, LayerZ(order, 1), symbol);
                        }
                    }
                }

                placed++;
                next += SleeperSpacing;
            }

            walked += segment;
        }

        // The two rails, each a band along the line.
        Color rail = RailColorOf(head);
        for (int side = -1; side <= 1; side += 2)
        {
            builder.Band(line, side * Gauge * 0.5f, RailWidth * 0.5f, LayerZ(order, 2), rail);
        }

        return builder.Build("Track");
    }

    private static float LayerZ(int order, int layer) => TrackZ - (LayerZStep * (((order % 8) * LayersPerTrack) + layer));

    private static Mesh PlateMesh(Crossing crossing)
    {
        // A rhombus with its sides along the two tracks, wide enough to reach past both pairs of rails.
        // A light rim round it, so that it reads as a plate laid in the board and not as a shadow.
        var builder = new FlatBuilder();
        float sin = MathF.Max(MinCrossingSine, MathF.Abs((crossing.DirectionA.X * crossing.DirectionB.Y) - (crossing.DirectionA.Y * crossing.DirectionB.X)));
        Rhombus(builder, crossing, ((Gauge * 0.5f) + 0.2f) / sin, PlateZ, PlateRimColor);
        Rhombus(builder, crossing, ((Gauge * 0.5f) + 0.14f) / sin, PlateZ - 0.0005f, PlateColor);
        return builder.Build("Crossing");
    }

    private static void Rhombus(FlatBuilder builder, Crossing crossing, float side, float z, Color color)
    {
        Vector2 u = crossing.DirectionA * side;
        Vector2 v = crossing.DirectionB * side;
        builder.Quad(crossing.Point - u - v, crossing.Point + u - v, crossing.Point + u + v, crossing.Point - u + v, z, color);
    }

    private static bool NearCrossing(Vector2 point, List<Crossing> crossings)
    {
        for (int i = 0; i < crossings.Count; i++)
        {
            if (Vector2.DistanceSquared(point, crossings[i].Point) < CrossingClearance * CrossingClearance)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Every point where a segment of one line crosses a segment of a later line at a clear angle, by pair of lines in
    /// order and within a pair in the order of the segments along the first line, then the second. Paths that join or
    /// run side by side meet at shallow angles (often many times along a shared stretch): that is no crossing, and a
    /// crossing of the same pair found again within a plate's width is the same one.
    /// </summary>
    /// <remarks>
    /// Only segments whose middles lie close enough for them to touch are tested: every segment's middle goes into a
    /// grid once, so the work grows with the length of the tracks, not with its square.
    /// </remarks>
    internal static List<Crossing> FindCrossings(IReadOnlyList<List<Vector2>> lines)
    {
        int segmentCount = 0;
        float longest = 0f;
        for (int a = 0; a < lines.Count; a++)
        {
            List<Vector2> line = lines[a];
            segmentCount += Math.Max(0, line.Count - 1);
            for (int i = 1; i < line.Count; i++)
            {
                longest = MathF.Max(longest, Vector2.Distance(line[i - 1], line[i]));
            }
        }

        var middles = new Vector2[segmentCount];
        var owners = new int[segmentCount];
        var segments = new int[segmentCount];
        int next = 0;
        for (int a = 0; a < lines.Count; a++)
        {
            List<Vector2> line = lines[a];
            for (int i = 1; i < line.Count; i++)
            {
                middles[next] = (line[i - 1] + line[i]) * 0.5f;
                owners[next] = a;
                segments[next] = i;
                next++;
            }
        }

        // Two segments that touch have their middles at most half of each one's length apart; a little more covers
        // the rounding of the crossing test.
        float reach = longest + 0.01f;
        var grid = new PointGrid(middles, owners, MathF.Max(reach, 0.25f));
        var crossings = new List<Crossing>();
        var candidates = new List<SegmentPair>();
        for (int a = 0; a < lines.Count; a++)
        {
            List<Vector2> first = lines[a];
            candidates.Clear();
            var near = new NearSegments(a, segments, candidates);
            for (int i = 1; i < first.Count; i++)
            {
                near.Segment = i;
                grid.Walk((first[i - 1] + first[i]) * 0.5f, reach, ref near);
            }

            candidates.Sort();
            int before = crossings.Count;
            for (int c = 0; c < candidates.Count; c++)
            {
                (int b, int i, int j) = candidates[c];
                if (c == 0 || candidates[c - 1].Line != b)
                {
                    before = crossings.Count;
                }

                AddCrossing(lines, a, i, b, j, crossings, before);
            }
        }

        return crossings;
    }

    /// <summary>
    /// Adds where segment <paramref name="i"/> of line <paramref name="a"/> crosses segment <paramref name="j"/> of line
    /// <paramref name="b"/>, if it does at a clear angle and no crossing of the pair found since <paramref name="before"/>
    /// lies within a plate's width of it.
    /// </summary>
    internal static void AddCrossing(IReadOnlyList<List<Vector2>> lines, int a, int i, int b, int j, List<Crossing> into, int before)
    {
        List<Vector2> first = lines[a];
        List<Vector2> second = lines[b];
        if (!SegmentsCross(first[i - 1], first[i], second[j - 1], second[j], out Vector2 point))
        {
            return;
        }

        Vector2 da = Vector2.Normalize(first[i] - first[i - 1]);
        Vector2 db = Vector2.Normalize(second[j] - second[j - 1]);
        if (MathF.Abs((da.X * db.Y) - (da.Y * db.X)) < MinCrossingSine || Near(point, into, before))
        {
            return;
        }

        into.Add(new Crossing(a, b, point, da, db));
    }

    private static bool Near(Vector2 point, List<Crossing> crossings, int from)
    {
        for (int i = from; i < crossings.Count; i++)
        {
            if (Vector2.DistanceSquared(point, crossings[i].Point) < Gauge * Gauge * 4f)
            {
                return true;
            }
        }

        return false;
    }

    private static bool SegmentsCross(Vector2 p, Vector2 p2, Vector2 q, Vector2 q2, out Vector2 point)
    {
        Vector2 r = p2 - p;
        Vector2 s = q2 - q;
        float denominator = (r.X * s.Y) - (r.Y * s.X);
        point = default;
        if (MathF.Abs(denominator) < 1e-9f)
        {
            return false;
        }

        Vector2 qp = q - p;
        float t = ((qp.X * s.Y) - (qp.Y * s.X)) / denominator;
        float u = ((qp.X * r.Y) - (qp.Y * r.X)) / denominator;

        // Half-open on both, so a crossing exactly at a shared point of two segments counts once.
        if (t < 0f || t >= 1f || u < 0f || u >= 1f)
        {
            return false;
        }

        point = p + (r * t);
        return true;
    }

    internal readonly record struct Crossing(int A, int B, Vector2 Point, Vector2 DirectionA, Vector2 DirectionB);

    /// <summary>A segment of a later line that may touch the segment of the line being looked at.</summary>
    private readonly record struct SegmentPair(int Line, int Segment, int OtherSegment) : IComparable<SegmentPair>
    {
        public int CompareTo(SegmentPair other) =>
            Line != other.Line ? Line.CompareTo(other.Line)
            : Segment != other.Segment ? Segment.CompareTo(other.Segment)
            : OtherSegment.CompareTo(other.OtherSegment);
    }

    /// <summary>Gathers the segments of later lines whose middles lie near the middle of segment <see cref="Segment"/>.</summary>
    private struct NearSegments(int line, int[] segments, List<SegmentPair> into) : PointGrid.IVisitor
    {
        public int Segment { get; set; }

        public readonly bool Skips(int owner) => owner <= line;

        public readonly bool Visit(int point, int owner)
        {
            into.Add(new SegmentPair(owner, Segment, segments[point]));
            return false;
        }
    }

    /// <summary>Flat coloured shapes on the board, facing the camera (-z), gathered into one mesh.</summary>
    private sealed class FlatBuilder
    {
        private readonly List<Vector3> vertices = new();
        private readonly List<Color> colors = new();
        private readonly List<int> triangles = new();

        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float z, Color color)
        {
            int first = Add(a, z, color);
            Add(b, z, color);
            Add(c, z, color);
            Add(d, z, color);
            Triangle(first, first + 1, first + 2);
            Triangle(first, first + 2, first + 3);
        }

        /// <summary>A rectangle centred on <paramref name="centre"/>, <paramref name="halfAlong"/> along <paramref name="along"/>.</summary>
        public void Rectangle(Vector2 centre, Vector2 along, float halfAlong, float halfAcross, float z, Color color)
        {
            Vector2 u = along * halfAlong;
            Vector2 v = new Vector2(-along.Y, along.X) * halfAcross;
            Quad(centre - u - v, centre + u - v, centre + u + v, centre - u + v, z, color);
        }

        /// <summary>A roof symbol laid flat and upright on the board (its top towards the top of the screen).</summary>
        public void Symbol(Mesh symbol, Vector2 centre, float size, float z, Color color)
        {
            ReadOnlySpan<Vector3> points = symbol.Vertices;
            ReadOnlySpan<int> source = symbol.Triangles;
            int first = vertices.Count;
            for (int i = 0; i < points.Length; i++)
            {
                // A symbol lies in its car's x-z plane with its top along +z (see the upright symbols on the roofs).
                Add(centre + (new Vector2(points[i].X, points[i].Z) * size), z, color);
            }

            for (int i = 0; i + 2 < source.Length; i += 3)
            {
                Triangle(first + source[i], first + source[i + 1], first + source[i + 2]);
            }
        }

        /// <summary>A band of half width <paramref name="halfWidth"/> along <paramref name="line"/>, <paramref name="offset"/> to its left.</summary>
        public void Band(List<Vector2> line, float offset, float halfWidth, float z, Color color)
        {
            int first = vertices.Count;
            for (int i = 0; i < line.Count; i++)
            {
                Vector2 before = line[Math.Max(0, i - 1)];
                Vector2 after = line[Math.Min(line.Count - 1, i + 1)];
                Vector2 direction = after - before;
                direction = direction.LengthSquared() > 1e-12f ? Vector2.Normalize(direction) : Vector2.UnitX;
                var left = new Vector2(-direction.Y, direction.X);
                Add(line[i] + (left * (offset - halfWidth)), z, color);
                Add(line[i] + (left * (offset + halfWidth)), z, color);
            }

            for (int i = 1; i < line.Count; i++)
            {
                int a = first + (2 * (i - 1));
                int b = first + (2 * i);
                Triangle(a, a + 1, b + 1);
                Triangle(a, b + 1, b);
            }
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetVertices(vertices.ToArray());
            var normals = new Vector3[vertices.Count];
            Array.Fill(normals, -Vector3.UnitZ);
            mesh.SetNormals(normals);
            mesh.SetColors(colors.ToArray());
            mesh.SetTriangles(triangles.ToArray());
            return mesh;
        }

        private int Add(Vector2 point, float z, Color color)
        {
            vertices.Add(new Vector3(point, z));
            colors.Add(color);
            return vertices.Count - 1;
        }

        // Wound so that the face looks towards the camera, whichever way the three points were given.
        private void Triangle(int a, int b, int c)
        {
            Vector3 pa = vertices[a];
            Vector3 pb = vertices[b];
            Vector3 pc = vertices[c];
            float facing = Vector3.Cross(pb - pa, pc - pa).Z;
            triangles.Add(a);
            if (facing <= 0f)
            {
                triangles.Add(b);
                triangles.Add(c);
            }
            else
            {
                triangles.Add(c);
                triangles.Add(b);
            }
        }
    }
}

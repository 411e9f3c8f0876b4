using System;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Kavro.LineRenderer3D;

/// <summary>
/// Writes the smooth tube of <see cref="PipeMeshGenerator.CreateMeshSmoothEnded"/> with one ring per point straight
/// into a mesh's own buffers: the same vertices, normals, texture coordinates and triangle layout, worked out in one
/// pass over the path. The rings' frames are carried along the path as vectors (the x and y axes of each segment's
/// frame, turned by the smallest rotation from one segment to the next; a ring at an inner point is turned half way),
/// so no rotation is built per segment or per ring.
/// </summary>
internal static class SmoothTubeWriter
{
    /// <summary>Vertices of the tube of a path of <paramref name="points"/> points (at least 2), <paramref name="n"/> per ring.</summary>
    public static int VertexCount(int points, int n) => n * (points + 8);

    /// <summary>Triangle indices of the tube of a path of <paramref name="points"/> points.</summary>
    public static int IndexCount(int points, int n) => ((6 * (points - 2)) + 54) * n;

    /// <summary>
    /// Writes the tube's vertices, normals and texture coordinates and widens <paramref name="min"/> and
    /// <paramref name="max"/> around its points. False, with the buffers left in an unknown state, for a path this
    /// writer does not handle (a segment of no length): those go through the generator.
    /// </summary>
    public static bool Write(
        ReadOnlySpan<Vector3> points,
        ReadOnlySpan<Vector3> ringDirections,
        in CapShape caps,
        float lengthToUV,
        Span<Vector3> vertices,
        Span<Vector3> normals,
        Span<Vector2> uvs,
        ref Vector3 min,
        ref Vector3 max)
    {
        int p = points.Length;
        int n = ringDirections.Length;
        float radius = caps.Radius;
        if (p < 2 || n == 0 || vertices.Length < VertexCount(p, n) || normals.Length < vertices.Length || uvs.Length < vertices.Length)
        {
            return false;
        }

        Vector3 first = points[0];
        Vector3 d = points[1] - first;
        float length = d.Length();
        if (!(length > 1e-5f))
        {
            return false;
        }

        Vector3 forward = d / length;
        if (!Frame(forward, MathUtils.GetOrthogonal(forward), out Vector3 axisX, out Vector3 axisY))
        {
            return false;
        }

        EightLanes.Ring lanes = n == EightLanes.Count && Vector256.IsHardwareAccelerated ? new EightLanes.Ring(ringDirections) : default;
        Vector3 startForward = forward;
        Vector3 startX = axisX;
        Vector3 startY = axisY;
        Vector3 lo = Vector3.Min(min, first);
        Vector3 hi = Vector3.Max(max, first);
        float run = radius * MathF.PI * 0.5f;
        float total = length;
        WriteRing(vertices, normals, uvs, 0, ringDirections, lanes, first, axisX, axisY, radius, PipeMeshGenerator.WrappedV(run * lengthToUV));
        for (int k = 1; k < p - 1; k++)
        {
            Vector3 corner = points[k];
            d = points[k + 1] - corner;
            float next = d.Length();
            if (!(next > 1e-5f))
            {
                return false;
            }

            Vector3 turned = d * (1f / next);
            float cos = Vector3.Dot(forward, turned);
            run += length;
            if (!(cos >= -0.999999f))
            {
                // Turned right back: as the generator does, a half turn about an axis across the way, and the ring at
                // the corner a quarter turn.
                Vector3 across = MathUtils.GetOrthogonal(forward);
                if (!(cos <= 1f) || across == Vector3.Zero)
                {
                    return false;
                }

                Vector3 quarterX = Vector3.Cross(across, axisX) + (across * Vector3.Dot(across, axisX));
                Vector3 quarterY = Vector3.Cross(across, axisY) + (across * Vector3.Dot(across, axisY));
                WriteRing(vertices, normals, uvs, k * n, ringDirections, lanes, corner, quarterX, quarterY, radius, PipeMeshGenerator.WrappedV(run * lengthToUV));
                Vector3 flipped = (across * (2f * Vector3.Dot(across, axisX))) - axisX;
                if (!Frame(turned, Vector3.Cross(turned, flipped), out axisX, out axisY))
                {
                    return false;
                }
            }
            else
            {
                CarryFrame(forward, turned, cos, ref axisX, ref axisY, out Vector3 halfX, out Vector3 halfY);
                WriteRing(vertices, normals, uvs, k * n, ringDirections, lanes, corner, halfX, halfY, radius, PipeMeshGenerator.WrappedV(run * lengthToUV));
            }

            forward = turned;
            length = next;
            total += next;
            lo = Vector3.Min(lo, corner);
            hi = Vector3.Max(hi, corner);
        }

        Vector3 last = points[p - 1];
        run += length;
        WriteRing(vertices, normals, uvs, (p - 1) * n, ringDirections, lanes, last, axisX, axisY, radius, PipeMeshGenerator.WrappedV(run * lengthToUV));
        lo = Vector3.Min(lo, last);
        hi = Vector3.Max(hi, last);

        int bodyVertices = p * n;
        WriteCap(vertices, normals, uvs, bodyVertices, ringDirections, lanes, first, -startForward, startX, startY, caps, lengthToUV, 0f, isStart: true);
        WriteCap(vertices, normals, uvs, bodyVertices + (4 * n), ringDirections, lanes, last, forward, axisX, axisY, caps, lengthToUV, total, isStart: false);
        min = lo;
        max = hi;
        return true;
    }

    /// <summary>
    /// The triangles of the tube of a path of <paramref name="points"/> points (one ring per point; the generator
    /// passes its ring count), naming vertices from <paramref name="firstVertex"/>: the strips between the rings, then
    /// each cap's four rings.
    /// </summary>
    public static void WriteTriangles(Span<int> triangles, int points, int n, int firstVertex)
    {
        int rings = points;
        int index = WriteRingStrips(triangles, 0, rings, n, firstVertex);
        int c = firstVertex + (rings * n);
        int e = c + (4 * n);
        int lastRing = firstVertex + ((rings - 1) * n);

        // The start cap faces back along the path, so its strips turn the other way round.
        index = Strip(triangles, index, firstVertex, c, n, reversed: true);
        for (int r = 0; r < 3; r++)
        {
            index = Strip(triangles, index, c + (r * n), c + ((r + 1) * n), n, reversed: true);
        }

        index = Strip(triangles, index, lastRing, e, n, reversed: false);
        for (int r = 0; r < 3; r++)
        {
            index = Strip(triangles, index, e + (r * n), e + ((r + 1) * n), n, reversed: false);
        }
    }

    /// <summary>The strips between <paramref name="rings"/> consecutive rings from <paramref name="firstVertex"/>,
    /// written from <paramref name="index"/>; returns the next free index.</summary>
    public static int WriteRingStrips(Span<int> triangles, int index, int rings, int n, int firstVertex)
    {
        for (int s = 0; s < rings - 1; s++)
        {
            int r0 = firstVertex + (s * n);
            index = Strip(triangles, index, r0, r0 + n, n, reversed: false);
        }

        return index;
    }

    // Two triangles for each side of the ring of n vertices from a to the ring from b; returns the next free index.
    private static int Strip(Span<int> triangles, int index, int a, int b, int n, bool reversed)
    {
        for (int j = 0; j < n; j++)
        {
            int k = (j + 1) % n;
            triangles[index++] = a + j;
            triangles[index++] = reversed ? b + j : a + k;
            triangles[index++] = reversed ? a + k : b + j;
            triangles[index++] = a + k;
            triangles[index++] = reversed ? b + j : b + k;
            triangles[index++] = reversed ? b + k : b + j;
        }

        return index;
    }

    /// <summary>
    /// The ring directions, one per vertex of a ring: x and y the direction in the ring's frame, z its
    /// place around the ring from 0 to 1 (the first and last vertex lie at the same point, the texture seam).
    /// </summary>
    public static void BuildDirections(Span<Vector3> directions)
    {
        int n = directions.Length;
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? i / (float)(n - 1) : 0f;
            float angle = 2f * MathF.PI * t;
            directions[i] = new Vector3(MathF.Cos(angle), MathF.Sin(angle), t);
        }
    }

    /// <summary>
    /// Carries the frame axes on by the smallest rotation from unit <paramref name="forward"/> to unit
    /// <paramref name="turned"/> (Rodrigues' formula with the axis c scaled by the sine), which keeps the x axis
    /// across both directions, and gives the frame of the ring at the corner between them: the same rotation to the
    /// half-way direction.
    /// </summary>
    private static void CarryFrame(Vector3 forward, Vector3 turned, float cos, ref Vector3 axisX, ref Vector3 axisY, out Vector3 halfX, out Vector3 halfY)
    {
        Vector3 c = Vector3.Cross(forward, turned);
        Vector3 cx = Vector3.Cross(c, axisX);
        float along = Vector3.Dot(c, axisX);
        Vector3 half = forward + turned;
        float inverseHalf = 1f / half.Length();
        half *= inverseHalf;
        float halfCos = (1f + cos) * inverseHalf;
        halfX = (axisX * halfCos) + (cx * inverseHalf) + (c * (along * inverseHalf * inverseHalf / (1f + halfCos)));
        halfY = Vector3.Cross(half, halfX);
        axisX = (axisX * cos) + cx + (c * (along / (1f + cos)));
        axisY = Vector3.Cross(turned, axisX);
    }

    /// <summary>The x and y axes of the frame that looks along unit <paramref name="forward"/> with <paramref name="up"/> towards +y.</summary>
    private static bool Frame(Vector3 forward, Vector3 up, out Vector3 x, out Vector3 y)
    {
        x = Vector3.Cross(up, forward);
        float lengthSquared = x.LengthSquared();
        if (!(lengthSquared >= 1e-12f))
        {
            y = default;
            return false;
        }

        x /= MathF.Sqrt(lengthSquared);
        y = Vector3.Cross(forward, x);
        return true;
    }

    private static void WriteRing(
        Span<Vector3> vertices,
        Span<Vector3> normals,
        Span<Vector2> uvs,
        int start,
        ReadOnlySpan<Vector3> directions,
        in EightLanes.Ring lanes,
        Vector3 centre,
        Vector3 axisX,
        Vector3 axisY,
        float radius,
        float v) =>
        WriteRing(vertices, normals, uvs, start, directions, lanes, centre, axisX, axisY, radius, Vector3.Zero, 1f, v);

    /// <summary>
    /// One ring: vertex j at <paramref name="centre"/> + <paramref name="radius"/> w, its normal
    /// <paramref name="normalOffset"/> + <paramref name="normalScale"/> w, with w the ring direction j in the frame
    /// of the two axes. Rings of eight vertices are worked out eight lanes at a time where the machine has them.
    /// </summary>
    private static void WriteRing(
        Span<Vector3> vertices,
        Span<Vector3> normals,
        Span<Vector2> uvs,
        int start,
        ReadOnlySpan<Vector3> directions,
        in EightLanes.Ring lanes,
        Vector3 centre,
        Vector3 axisX,
        Vector3 axisY,
        float radius,
        Vector3 normalOffset,
        float normalScale,
        float v)
    {
        int n = directions.Length;
        Span<Vector3> ringVertices = vertices.Slice(start, n);
        Span<Vector3> ringNormals = normals.Slice(start, n);
        Span<Vector2> ringUVs = uvs.Slice(start, n);
        if (n == EightLanes.Count && Vector256.IsHardwareAccelerated)
        {
            EightLanes.Write(ringVertices, ringNormals, ringUVs, lanes, centre, axisX, axisY, radius, normalOffset, normalScale, v);
            return;
        }

        for (int j = 0; j < directions.Length && j < ringVertices.Length && j < ringNormals.Length && j < ringUVs.Length; j++)
        {
            Vector3 direction = directions[j];
            Vector3 w = (axisX * direction.X) + (axisY * direction.Y);
            ringVertices[j] = centre + (w * radius);
            ringNormals[j] = normalOffset + (w * normalScale);
            ringUVs[j] = new Vector2(1f - direction.Z, v);
        }
    }

    /// <summary>
    /// The four rings of a rounded cap at <paramref name="end"/>, reaching out along <paramref name="outwards"/>, each
    /// vertex's normal pointing away from the end (of the cap's radius in length). The start cap's texture v runs
    /// back from the tube's start, the end cap's on from <paramref name="totalLength"/>.
    /// </summary>
    private static void WriteCap(
        Span<Vector3> vertices,
        Span<Vector3> normals,
        Span<Vector2> uvs,
        int start,
        ReadOnlySpan<Vector3> directions,
        in EightLanes.Ring lanes,
        Vector3 end,
        Vector3 outwards,
        Vector3 axisX,
        Vector3 axisY,
        in CapShape shape,
        float lengthToUV,
        float totalLength,
        bool isStart)
    {
        int n = directions.Length;
        float radius = shape.Radius;
        float quarter = radius * MathF.PI * 0.5f;
        for (int r = 0; r < 4; r++)
        {
            Vector3 centre = end + (outwards * shape.Out(r));
            float ringRadius = shape.RingRadius(r);
            float arc = radius * shape.Angle(r);
            float v = isStart ? lengthToUV * (quarter - arc) : lengthToUV * (arc + quarter + totalLength);
            WriteRing(vertices, normals, uvs, start + (r * n), directions, lanes, centre, axisX, axisY, ringRadius, centre - end, ringRadius, v);
        }
    }

    /// <summary>
    /// The shape of the four rings of a rounded cap, which depends on the radius alone: each ring's distance out from
    /// the path's end, its radius and its angle up from the tube's side.
    /// </summary>
    public readonly struct CapShape
    {
        private readonly Vector4 outs;
        private readonly Vector4 ringRadii;
        private readonly Vector4 angles;

        public CapShape(float radius)
        {
            Radius = radius;
            Span<float> o = stackalloc float[4];
            Span<float> rr = stackalloc float[4];
            Span<float> a = stackalloc float[4];
            for (int r = 0; r < 4; r++)
            {
                float s = 1f - ((r + 1) / 4f);
                float h = (1f - (s * s * s)) * radius;
                float ratio = radius > 0f ? Math.Clamp(h / radius, -1f, 1f) : 1f;
                o[r] = h;
                a[r] = MathF.Asin(ratio);
                rr[r] = MathF.Sqrt(MathF.Max((radius * radius) - (h * h), 0f));
            }

            outs = new Vector4(o[0], o[1], o[2], o[3]);
            ringRadii = new Vector4(rr[0], rr[1], rr[2], rr[3]);
            angles = new Vector4(a[0], a[1], a[2], a[3]);
        }

        public float Radius { get; }

        public float Out(int ring) => outs[ring];

        public float RingRadius(int ring) => ringRadii[ring];

        public float Angle(int ring) => angles[ring];
    }

    /// <summary>
    /// A ring of eight vertices in eight-wide vectors: each coordinate of the eight directions in one vector, the
    /// results interleaved back into x, y, z triples with shuffles, three vectors of eight floats per attribute.
    /// </summary>
    private static class EightLanes
    {
        public const int Count = 8;

        public static void Write(
            Span<Vector3> vertices,
            Span<Vector3> normals,
            Span<Vector2> uvs,
            in Ring ring,
            Vector3 centre,
            Vector3 axisX,
            Vector3 axisY,
            float radius,
            Vector3 normalOffset,
            float normalScale,
            float v)
        {
            if (vertices.Length < Count || normals.Length < Count || uvs.Length < Count)
            {
                throw new ArgumentException("A ring of eight needs room for eight vertices.");
            }

            Vector256<float> cos = ring.Cos;
            Vector256<float> sin = ring.Sin;
            Vector256<float> wx = (Vector256.Create(axisX.X) * cos) + (Vector256.Create(axisY.X) * sin);
            Vector256<float> wy = (Vector256.Create(axisX.Y) * cos) + (Vector256.Create(axisY.Y) * sin);
            Vector256<float> wz = (Vector256.Create(axisX.Z) * cos) + (Vector256.Create(axisY.Z) * sin);
            Vector256<float> scale = Vector256.Create(radius);
            Store(
                MemoryMarshal.Cast<Vector3, float>(vertices),
                Vector256.Create(centre.X) + (wx * scale),
                Vector256.Create(centre.Y) + (wy * scale),
                Vector256.Create(centre.Z) + (wz * scale));
            scale = Vector256.Create(normalScale);
            Store(
                MemoryMarshal.Cast<Vector3, float>(normals),
                Vector256.Create(normalOffset.X) + (wx * scale),
                Vector256.Create(normalOffset.Y) + (wy * scale),
                Vector256.Create(normalOffset.Z) + (wz * scale));

            // Pairs (u0 v u1 v ...): u from the ring's place around, v the ring's own.
            Vector256<float> vs = Vector256.Create(v);
            Span<float> uvFloats = MemoryMarshal.Cast<Vector2, float>(uvs);
            Vector256.ConditionalSelect(OddMask, vs, ring.LowU).CopyTo(uvFloats);
            Vector256.ConditionalSelect(OddMask, vs, ring.HighU).CopyTo(uvFloats[8..]);
        }

        /// <summary>The eight ring directions as vectors of their cosines, sines and texture u (each u twice).</summary>
        public readonly struct Ring
        {
            public Ring(ReadOnlySpan<Vector3> directions)
            {
                ReadOnlySpan<float> d = MemoryMarshal.Cast<Vector3, float>(directions[..Count]);
                Cos = Vector256.Create(d[0], d[3], d[6], d[9], d[12], d[15], d[18], d[21]);
                Sin = Vector256.Create(d[1], d[4], d[7], d[10], d[13], d[16], d[19], d[22]);
                Vector256<float> u = Vector256<float>.One - Vector256.Create(d[2], d[5], d[8], d[11], d[14], d[17], d[20], d[23]);
                LowU = Vector256.Shuffle(u, Vector256.Create(0, 0, 1, 1, 2, 2, 3, 3));
                HighU = Vector256.Shuffle(u, Vector256.Create(4, 4, 5, 5, 6, 6, 7, 7));
            }

            public Vector256<float> Cos { get; }

            public Vector256<float> Sin { get; }

            public Vector256<float> LowU { get; }

            public Vector256<float> HighU { get; }
        }

        private static Vector256<float> OddMask => Vector256.Create(0, -1, 0, -1, 0, -1, 0, -1).AsSingle();

        /// <summary>Writes eight x, y, z triples (24 floats) from a vector of each coordinate.</summary>
        private static void Store(Span<float> destination, Vector256<float> x, Vector256<float> y, Vector256<float> z)
        {
            // Lane by lane: x0 y0 z0 x1 y1 z1 x2 y2 | z2 x3 y3 z3 x4 y4 z4 x5 | y5 z5 x6 y6 z6 x7 y7 z7.
            Vector256<int> first = Vector256.Create(0, 0, 0, 1, 1, 1, 2, 2);
            Vector256<int> second = Vector256.Create(2, 3, 3, 3, 4, 4, 4, 5);
            Vector256<int> third = Vector256.Create(5, 5, 6, 6, 6, 7, 7, 7);
            Interleave(x, y, z, first, XAt0, YAt0).CopyTo(destination);
            Interleave(x, y, z, second, XAt1, YAt1).CopyTo(destination[8..]);
            Interleave(x, y, z, third, XAt2, YAt2).CopyTo(destination[16..]);
        }

        private static Vector256<float> Interleave(
            Vector256<float> x, Vector256<float> y, Vector256<float> z, Vector256<int> lanes, Vector256<float> takeX, Vector256<float> takeY)
        {
            Vector256<float> fromX = Vector256.Shuffle(x, lanes);
            Vector256<float> fromY = Vector256.Shuffle(y, lanes);
            Vector256<float> fromZ = Vector256.Shuffle(z, lanes);
            return Vector256.ConditionalSelect(takeX, fromX, Vector256.ConditionalSelect(takeY, fromY, fromZ));
        }

        // Which lanes of each of the three output vectors hold an x and which a y (the rest hold a z).
        private static Vector256<float> XAt0 => Vector256.Create(-1, 0, 0, -1, 0, 0, -1, 0).AsSingle();

        private static Vector256<float> YAt0 => Vector256.Create(0, -1, 0, 0, -1, 0, 0, -1).AsSingle();

        private static Vector256<float> XAt1 => Vector256.Create(0, -1, 0, 0, -1, 0, 0, -1).AsSingle();

        private static Vector256<float> YAt1 => Vector256.Create(0, 0, -1, 0, 0, -1, 0, 0).AsSingle();

        private static Vector256<float> XAt2 => Vector256.Create(0, 0, -1, 0, 0, -1, 0, 0).AsSingle();

        private static Vector256<float> YAt2 => Vector256.Create(-1, 0, 0, -1, 0, 0, -1, 0).AsSingle();
    }
}

using System;
using System.Numerics;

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
    /// writer does not handle (a segment of no length, or one that turns right back): those go through the generator.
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
        Vector3 up = MathUtils.GetOrthogonal(forward);
        if (!Frame(forward, up, out Vector3 axisX, out Vector3 axisY))
        {
            return false;
        }

        Vector3 startForward = forward;
        Vector3 startX = axisX;
        Vector3 startY = axisY;
        Vector3 lo = Vector3.Min(min, first);
        Vector3 hi = Vector3.Max(max, first);
        float run = radius * MathF.PI * 0.5f;
        float total = length;
        WriteRing(vertices, normals, uvs, 0, ringDirections, first, axisX, axisY, radius, PipeMeshGenerator.WrappedV(run * lengthToUV));
        for (int k = 1; k < p - 1; k++)
        {
            Vector3 corner = points[k];
            d = points[k + 1] - corner;
            float next = d.Length();
            if (!(next > 1e-5f))
            {
                return false;
            }

            Vector3 turned = d / next;

            // The ring at a corner is turned half way from the frame before it to the frame after it.
            Vector3 half = forward + turned;
            float halfLength = half.Length();
            if (!(halfLength > 1e-6f))
            {
                return false;
            }

            half /= halfLength;
            Vector3 halfX = MathUtils.TurnLikeDirection(axisX, forward, half);
            Vector3 halfY = Vector3.Cross(half, halfX);
            run += length;
            WriteRing(vertices, normals, uvs, k * n, ringDirections, corner, halfX, halfY, radius, PipeMeshGenerator.WrappedV(run * lengthToUV));

            up = MathUtils.TurnLikeDirection(up, forward, turned);
            if (!Frame(turned, up, out axisX, out axisY))
            {
                return false;
            }

            forward = turned;
            length = next;
            total += next;
            lo = Vector3.Min(lo, corner);
            hi = Vector3.Max(hi, corner);
        }

        Vector3 last = points[p - 1];
        run += length;
        WriteRing(vertices, normals, uvs, (p - 1) * n, ringDirections, last, axisX, axisY, radius, PipeMeshGenerator.WrappedV(run * lengthToUV));
        lo = Vector3.Min(lo, last);
        hi = Vector3.Max(hi, last);

        int bodyVertices = p * n;
        WriteCap(vertices, normals, uvs, bodyVertices, ringDirections, first, -startForward, startX, startY, caps, lengthToUV, 0f, isStart: true);
        WriteCap(vertices, normals, uvs, bodyVertices + (4 * n), ringDirections, last, forward, axisX, axisY, caps, lengthToUV, total, isStart: false);
        min = lo;
        max = hi;
        return true;
    }

    /// <summary>The triangles of the tube of a path of <paramref name="points"/> points, naming vertices from <paramref name="firstVertex"/>.</summary>
    public static void WriteTriangles(Span<int> triangles, int points, int n, int firstVertex)
    {
        int rings = points;
        int index = 0;
        for (int s = 0; s < rings - 1; s++)
        {
            int r0 = firstVertex + (s * n);
            int r1 = r0 + n;
            for (int j = 0; j < n; j++)
            {
                int k = (j + 1) % n;
                triangles[index++] = r0 + j;
                triangles[index++] = r0 + k;
                triangles[index++] = r1 + j;
                triangles[index++] = r0 + k;
                triangles[index++] = r1 + k;
                triangles[index++] = r1 + j;
            }
        }

        int c = firstVertex + (rings * n);
        int e = c + (4 * n);
        int body = firstVertex;
        int lastRing = firstVertex + ((rings - 1) * n);
        for (int j = 0; j < n; j++)
        {
            int k = (j + 1) % n;
            triangles[index++] = body + j;
            triangles[index++] = c + j;
            triangles[index++] = body + k;
            triangles[index++] = body + k;
            triangles[index++] = c + j;
            triangles[index++] = c + k;
        }

        for (int r = 0; r < 3; r++)
        {
            int a = c + (r * n);
            int b = a + n;
            for (int j = 0; j < n; j++)
            {
                int k = (j + 1) % n;
                triangles[index++] = a + j;
                triangles[index++] = b + j;
                triangles[index++] = a + k;
                triangles[index++] = a + k;
                triangles[index++] = b + j;
                triangles[index++] = b + k;
            }
        }

        for (int j = 0; j < n; j++)
        {
            int k = (j + 1) % n;
            triangles[index++] = lastRing + j;
            triangles[index++] = lastRing + k;
            triangles[index++] = e + j;
            triangles[index++] = lastRing + k;
            triangles[index++] = e + k;
            triangles[index++] = e + j;
        }

        for (int r = 0; r < 3; r++)
        {
            int a = e + (r * n);
            int b = a + n;
            for (int j = 0; j < n; j++)
            {
                int k = (j + 1) % n;
                triangles[index++] = a + j;
                triangles[index++] = a + k;
                triangles[index++] = b + j;
                triangles[index++] = a + k;
                triangles[index++] = b + k;
                triangles[index++] = b + j;
            }
        }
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
        Vector3 centre,
        Vector3 axisX,
        Vector3 axisY,
        float radius,
        float v)
    {
        int n = directions.Length;
        Span<Vector3> ringVertices = vertices.Slice(start, n);
        Span<Vector3> ringNormals = normals.Slice(start, n);
        Span<Vector2> ringUVs = uvs.Slice(start, n);
        for (int j = 0; j < directions.Length && j < ringVertices.Length && j < ringNormals.Length && j < ringUVs.Length; j++)
        {
            Vector3 direction = directions[j];
            Vector3 w = (axisX * direction.X) + (axisY * direction.Y);
            ringVertices[j] = centre + (w * radius);
            ringNormals[j] = w;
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
            Span<Vector3> ringVertices = vertices.Slice(start + (r * n), n);
            Span<Vector3> ringNormals = normals.Slice(start + (r * n), n);
            Span<Vector2> ringUVs = uvs.Slice(start + (r * n), n);
            for (int j = 0; j < directions.Length && j < ringVertices.Length && j < ringNormals.Length && j < ringUVs.Length; j++)
            {
                Vector3 direction = directions[j];
                Vector3 vertex = centre + (((axisX * direction.X) + (axisY * direction.Y)) * ringRadius);
                ringVertices[j] = vertex;
                ringNormals[j] = vertex - end;
                ringUVs[j] = new Vector2(1f - direction.Z, v);
            }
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
}

using System;
using System.Numerics;

namespace Kavro.LineRenderer3D;

/// <summary>
/// Builds a smoothly shaded tube around a path: rings of vertices along it joined by quad strips, each ring vertex
/// with one normal, closed by rounded or flat caps. Buffers are reused while their sizes fit, so a tube whose path
/// moves without changing its number of points is rebuilt without allocation.
/// </summary>
internal class PipeMeshGenerator
{
    /// <summary>Ring directions, one per vertex of a ring; rebuilt whenever the buffers are.</summary>
    public DirectionInfo[] directionLookUp = Array.Empty<DirectionInfo>();

    /// <summary>
    /// The directions of directionLookUp without their t, in the plain form AddFlatEndCap takes;
    /// BuildDirections fills both, so their lengths agree.
    /// </summary>
    private Vector3[] capDirections = Array.Empty<Vector3>();

    // Shape of the four rings of a rounded cap, which depends on the radius alone (worked out again only when the
    // radius changes).
    private SmoothTubeWriter.CapShape caps = new(float.NaN);

    /// <summary>Tube with hemispherical caps. The path must be updated and have at least two points.</summary>
    public void CreateMeshSmoothEnded(PathData pathData, MeshData meshData, PipeMeshSettings pipeMeshSettings)
    {
        int p = pathData.positions.Count;
        int n = pipeMeshSettings.nVertexPerLoop;
        int a = pipeMeshSettings.nCornerLoops * (p - 2);
        int rings = a + 2;
        int bodyVertices = n * rings;
        int vertexCount = n * (a + 10);
        int indexCount = ((6 * a) + 54) * n;
        if (meshData.VertexCount != vertexCount || meshData.IndexCount != indexCount || directionLookUp.Length != n)
        {
            meshData.Resize(vertexCount, indexCount);
            meshData.triangleWriter = null;

            // The ring directions depend on the ring's vertex count alone.
            if (directionLookUp.Length != n)
            {
                BuildDirections(n);
            }
        }

        if (!TrianglesAreBuilt(meshData, rings, rounded: true))
        {
            SmoothTubeWriter.WriteTriangles(meshData.triangles, rings, n, 0);
        }

        float startLength = pipeMeshSettings.radius * MathF.PI * 0.5f;
        WriteBodyRings(pathData, meshData, pipeMeshSettings, startLength);
        AddSmoothCapVertices(pathData, meshData, pipeMeshSettings, bodyVertices);
    }

    /// <summary>Tube with flat caps. The path must be updated and have at least two points.</summary>
    public void CreatePipeFlatEnded(PathData pathData, MeshData meshData, PipeMeshSettings pipeMeshSettings)
    {
        int p = pathData.positions.Count;
        int n = pipeMeshSettings.nVertexPerLoop;
        int rings = (pipeMeshSettings.nCornerLoops * (p - 2)) + 2;
        int bodyVertices = n * rings;
        int vertexCount = bodyVertices + (2 * n) + 2;
        int indexCount = 6 * bodyVertices;

        // The index count is compared as well: two layouts of the same vertex count may differ in it.
        if (meshData.VertexCount != vertexCount || meshData.IndexCount != indexCount || directionLookUp.Length != n)
        {
            meshData.Resize(vertexCount, indexCount);
            meshData.triangleWriter = null;

            // The ring directions depend on the ring's vertex count alone.
            if (directionLookUp.Length != n)
            {
                BuildDirections(n);
            }
        }

        if (!TrianglesAreBuilt(meshData, rings, rounded: false))
        {
            int index = SmoothTubeWriter.WriteRingStrips(meshData.triangles, 0, rings, n, 0);
            AddFlatEndCapTriangles(meshData.triangles, index, bodyVertices, n);
        }

        WriteBodyRings(pathData, meshData, pipeMeshSettings, 0f);
        AddFlatEndCap(pathData, meshData, pipeMeshSettings, bodyVertices, n, capDirections);
    }

    /// <summary>True when the buffer already holds this layout's triangles; otherwise records that it will.</summary>
    private bool TrianglesAreBuilt(MeshData meshData, int rings, bool rounded)
    {
        // The triangles depend only on the ring count and cap kind: a rebuild into the same buffers skips them.
        int layout = rounded ? rings : -rings;
        // With at least two rings, the sign keeps a rounded and a flat layout of equal ring count
        // apart. The writer is compared too, because another generator may have filled the same
        // buffers.
        if (ReferenceEquals(meshData.triangleWriter, this) && meshData.triangleLayout == layout)
        {
            return true;
        }

        // The mark is set before the triangles exist, so a caller that gets false must write the
        // whole index buffer straight away.
        meshData.triangleWriter = this;
        meshData.triangleLayout = layout;
        return false;
    }

    /// <summary>Writes the flat end and start caps after the first <paramref name="bodyVertices"/> vertices.</summary>
    internal static void AddFlatEndCap(PathData pathData, MeshData meshData, PipeMeshSettings settings, int bodyVertices, int n, Vector3[] directions)
    {
        int p = pathData.positions.Count;
        Vector3 first = pathData.positions[0];
        Vector3 last = pathData.positions[p - 1];
        // Taken from the end points themselves rather than from the stored directions; an end
        // segment of length 1e-5 or less gives a zero normal.
        Vector3 endNormal = MathUtils.Normalized(last - pathData.positions[p - 2]);
        Vector3 startNormal = MathUtils.Normalized(pathData.positions[1] - first);
        Vector3[] vertices = meshData.vertices;
        Vector3[] normals = meshData.normals;
        Vector2[] uvs = meshData.uvs;
        float uvScale = settings.lengthToUV;
        int v = bodyVertices;
        for (int j = 0; j < n; j++)
        {
            // The rim repeats the positions of the last body ring, because a shared vertex could
            // not carry both the side's normal and the cap's.
            vertices[v + j] = vertices[bodyVertices - n + j];
            normals[v + j] = endNormal;
            // Maps the direction from -1..1 to 0..1, so the cap shows a disc of the texture:
            // direction (1, 0) lands at u = 1 and v = half of uvScale.
            uvs[v + j] = new Vector2((directions[j].X + 1f) * 0.5f, uvScale * (directions[j].Y + 1f) * 0.5f);
        }

        vertices[v + n] = last;
        normals[v + n] = endNormal;
        uvs[v + n] = new Vector2(0.5f, uvScale * 0.5f);
        int s = v + n + 1;
        for (int j = 0; j < n; j++)
        {
            vertices[s + j] = vertices[j];
            normals[s + j] = startNormal;
            uvs[s + j] = new Vector2((directions[j].X + 1f) * 0.5f, uvScale * (directions[j].Y + 1f) * 0.5f);
        }

        vertices[s + n] = first;
        normals[s + n] = startNormal;
        uvs[s + n] = new Vector2(0.5f, uvScale * 0.5f);
    }

    /// <summary>Writes the two cap fans from <paramref name="index"/>; the caps start at vertex <paramref name="capStart"/>.</summary>
    internal static void AddFlatEndCapTriangles(int[] triangles, int index, int capStart, int n)
    {
        int v = capStart;
        // The remainder closes the fan. With n = 4 and the caps at vertex 20, the last triangle is
        // 24, 23, 20, where 24 is the centre.
        for (int i = 1; i <= n; i++)
        {
            triangles[index++] = v + n;
            triangles[index++] = v + i - 1;
            triangles[index++] = v + (i % n);
        }

        // The start cap faces the other way, so its rim is walked in reverse: in the same example
        // the last triangle is 29, 25, 28.
        for (int i = 1; i <= n; i++)
        {
            triangles[index++] = v + (2 * n) + 1;
            triangles[index++] = v + n + 1 + (i % n);
            triangles[index++] = v + n + i;
        }
    }

    private void AddSmoothCapVertices(PathData pathData, MeshData meshData, PipeMeshSettings settings, int bodyVertices)
    {
        int p = pathData.positions.Count;
        int n = directionLookUp.Length;
        float radius = settings.radius;
        float quarter = radius * MathF.PI * 0.5f;
        Vector3 first = pathData.positions[0];
        Vector3 last = pathData.positions[p - 1];
        Vector3 startForward = pathData.forwards[0];
        Vector3 endForward = pathData.forwards[p - 2];
        Quaternion startRotation = pathData.loopRotations[0];
        Quaternion endRotation = pathData.loopRotations[p - 2];
        Vector3[] vertices = meshData.vertices;
        Vector3[] normals = meshData.normals;
        Vector2[] uvs = meshData.uvs;
        if (caps.Radius != radius)
        {
            caps = new SmoothTubeWriter.CapShape(radius);
        }

        // A ring vertex is its frame's x and y axes weighed by the direction's two components (its z is 0).
        Vector3 startX = MathUtils.AxisX(startRotation);
        Vector3 startY = MathUtils.AxisY(startRotation);
        Vector3 endX = MathUtils.AxisX(endRotation);
        Vector3 endY = MathUtils.AxisY(endRotation);
        for (int r = 0; r < 4; r++)
        {
            float h = caps.Out(r);
            float phi = caps.Angle(r);
            float ringRadius = caps.RingRadius(r);
            Vector3 startCentre = first - (startForward * h);
            Vector3 endCentre = last + (endForward * h);
            float startV = settings.lengthToUV * (quarter - (radius * phi));
            float endV = settings.lengthToUV * ((radius * phi) + quarter + pathData.totalLength);
            int startRing = bodyVertices + (r * n);
            int endRing = bodyVertices + (4 * n) + (r * n);
            for (int j = 0; j < n; j++)
            {
                DirectionInfo info = directionLookUp[j];
                Vector3 vertex = startCentre + (((startX * info.dir.X) + (startY * info.dir.Y)) * ringRadius);
                vertices[startRing + j] = vertex;
                normals[startRing + j] = vertex - first;
                uvs[startRing + j] = new Vector2(1f - info.t, startV);

                vertex = endCentre + (((endX * info.dir.X) + (endY * info.dir.Y)) * ringRadius);
                vertices[endRing + j] = vertex;
                normals[endRing + j] = vertex - last;
                uvs[endRing + j] = new Vector2(1f - info.t, endV);
            }
        }
    }

    /// <summary>
    /// One ring per corner has its own path because AddPipeLoops divides by nCornerLoops - 1.
    /// Either way the rings written must match the count the buffers were sized for.
    /// </summary>
    private void WriteBodyRings(PathData pathData, MeshData meshData, PipeMeshSettings settings, float startLength)
    {
        if (settings.nCornerLoops == 1)
        {
            AddPipeLoopsSingleCorner(pathData, meshData, settings, startLength);
        }
        else
        {
            AddPipeLoops(pathData, meshData, settings, startLength);
        }
    }

    private void AddPipeLoopsSingleCorner(PathData pathData, MeshData meshData, PipeMeshSettings settings, float length)
    {
        int p = pathData.positions.Count;
        int ring = 0;
        AddRing(meshData, settings, ring++, pathData.positions[0], pathData.loopRotations[0], length);
        for (int k = 1; k < p - 1; k++)
        {
            length += pathData.lengths[k - 1];
            // A ring turned half-way between the two segments' frames forms a mitre that both
            // sides share.
            Quaternion half = MathUtils.HalfWay(pathData.loopRotations[k - 1], pathData.loopRotations[k]);
            AddRing(meshData, settings, ring++, pathData.positions[k], half, length);
        }

        length += pathData.lengths[p - 2];
        AddRing(meshData, settings, ring, pathData.positions[p - 1], pathData.loopRotations[p - 2], length);
    }

    /// <summary>
    /// Spreads m rings over each corner, from one radius before the point to one radius after it,
    /// while the frame turns from one segment's to the next. The running length follows the
    /// straight legs through the corner, so the last ring ends at the starting length plus the
    /// path's total.
    /// </summary>
    private void AddPipeLoops(PathData pathData, MeshData meshData, PipeMeshSettings settings, float length)
    {
        int p = pathData.positions.Count;
        int m = settings.nCornerLoops;
        float radius = settings.radius;
        int ring = 0;
        AddRing(meshData, settings, ring++, pathData.positions[0], pathData.loopRotations[0], length);
        // Stands in for the stretch after a previous corner, which the first segment lacks, so the
        // loop can subtract two radii from each segment alike.
        length += radius;
        float o = 1f / (m - 1);
        for (int k = 1; k < p - 1; k++)
        {
            Vector3 corner = pathData.positions[k];
            Vector3 before = corner - (pathData.forwards[k - 1] * radius);
            Vector3 after = corner + (pathData.forwards[k] * radius);
            // Steps back one ring spacing, because the inner loop adds it before each ring. With
            // radius 0.25, m = 3 and a first segment of 2, a length starting at 0 goes to 1.5 here
            // and the rings fall at 1.75, 2 and 2.25.
            length += pathData.lengths[k - 1] - (2f * radius) - (2f * radius * o);
            for (int i = 0; i < m; i++)
            {
                float t = o * i;
                Quaternion rotation = Quaternion.Slerp(pathData.loopRotations[k - 1], pathData.loopRotations[k], Math.Clamp(t, 0f, 1f));
                // The first half of t runs from before to the corner and the second half on to
                // after; m = 3 puts rings at exactly those three points.
                Vector3 position = t <= 0.5f
                    ? before + ((corner - before) * Math.Clamp(2f * t, 0f, 1f))
                    : corner + ((after - corner) * Math.Clamp(2f * (t - 0.5f), 0f, 1f));
                length += 2f * radius * o;
                AddRing(meshData, settings, ring++, position, rotation, length);
            }
        }

        length += pathData.lengths[p - 2] - radius;
        AddRing(meshData, settings, ring, pathData.positions[p - 1], pathData.loopRotations[p - 2], length);
    }

    /// <summary>
    /// Writes ring number ring into its n slots of the vertex buffers. The rotation must be of unit
    /// length, as AxisX and AxisY assume; w is then a unit vector and serves as the normal
    /// unchanged.
    /// </summary>
    private void AddRing(MeshData meshData, PipeMeshSettings settings, int ring, Vector3 centre, Quaternion rotation, float length)
    {
        int n = directionLookUp.Length;
        int start = ring * n;
        float radius = settings.radius;
        // A scaled length of 2.75 gives v = 0.75, and exactly 3 gives 0.
        float v = WrappedV(length * settings.lengthToUV);
        ReadOnlySpan<DirectionInfo> directions = directionLookUp;
        Span<Vector3> vertices = meshData.vertices.AsSpan(start, n);
        Span<Vector3> normals = meshData.normals.AsSpan(start, n);
        Span<Vector2> uvs = meshData.uvs.AsSpan(start, n);
        Vector3 axisX = MathUtils.AxisX(rotation);
        Vector3 axisY = MathUtils.AxisY(rotation);
        // All four spans hold n items, so the extra length tests never end the loop early.
        for (int j = 0; j < directions.Length && j < vertices.Length && j < normals.Length && j < uvs.Length; j++)
        {
            DirectionInfo info = directions[j];
            Vector3 w = (axisX * info.dir.X) + (axisY * info.dir.Y);
            vertices[j] = centre + (w * radius);
            normals[j] = w;
            uvs[j] = new Vector2(1f - info.t, v);
        }
    }

    /// <summary>The texture v of a running length: its fraction, so the texture repeats along the tube.</summary>
    internal static float WrappedV(float value) => Math.Clamp(value - MathF.Floor(value), 0f, 1f);

    private void BuildDirections(int n)
    {
        directionLookUp = new DirectionInfo[n];
        capDirections = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            // Dividing by n - 1 makes the first and last vertex share a place with t = 0 and t =
            // 1, so the texture can run once round without folding back at the seam. A ring of 10
            // therefore has nine distinct directions, 40 degrees apart.
            float t = n > 1 ? i / (float)(n - 1) : 0f;
            float angle = 2f * MathF.PI * t;
            var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            directionLookUp[i] = new DirectionInfo { dir = dir, t = t };
            capDirections[i] = dir;
        }
    }

    /// <summary>One vertex of a ring: its direction in the ring's own frame and its place around the ring (0 to 1).</summary>
    public struct DirectionInfo
    {
        /// <summary>
        /// Unit length with z = 0, so a vertex needs only the x and y axes of its ring's frame.
        /// </summary>
        public Vector3 dir;
        public float t;
    }
}

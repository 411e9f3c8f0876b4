/*
 * Turns an updated path into the vertices, normals, texture coordinates and triangle indices of a
 * hard-edged tube. CreatePipeFlatEnded sizes the buffers, refreshes the cached ring table if its
 * inputs changed, writes the indices, lays down the body rings in path order and finally adds the
 * caps, which copy positions from the first and last body rings and so must come after them. The
 * index layout and the ring writer agree only through the alternating normal pattern held in
 * toggle, so the order or number of rings cannot be changed on one side alone.
 */
using System;
using System.Numerics;

namespace Kavro.LineRenderer3D;

/// <summary>
/// Builds a faceted tube: a prism along the path whose every side face has its own normal, so it is shaded face by
/// face, closed by flat caps. Rings, corners and texture v are those of <see cref="PipeMeshGenerator"/>; each ring
/// position is written four times (two patterns of normals at the end of one strip and two at the start of the
/// next), so no vertex is shared by two differently facing quads.
/// </summary>
internal class PipeMeshGeneratorFlat
{
    /// <summary>Ring directions and the normals of the faces on either side of each ring vertex.</summary>
    public DirectionInfo[] directionLookUp = Array.Empty<DirectionInfo>();

    /// <summary>
    /// The dir values of the lookup table as plain vectors, the form the shared cap writer takes.
    /// </summary>
    private Vector3[] capDirections = Array.Empty<Vector3>();
    /// <summary>
    /// NaN differs from every number, so the first call builds the table whatever the offset is.
    /// </summary>
    private float builtAngleOffset = float.NaN;
    /// <summary>
    /// Normal pattern of the next ring: true gives even vertices normal2 and odd ones normal1,
    /// false the reverse.
    /// </summary>
    private bool toggle;

    /// <summary>
    /// Faceted tube with flat caps. The path must be updated and have at least two points. Buffers are reused while
    /// their sizes fit.
    /// </summary>
    public void CreatePipeFlatEnded(PathData pathData, MeshData meshData, PipeMeshSettings pipeMeshSettings)
    {
        int p = pathData.positions.Count;
        int n = pipeMeshSettings.nVertexPerLoop;
        int a = pipeMeshSettings.nCornerLoops * (p - 2);
        int strips = a + 1;
        int bodyVertices = 4 * n * strips;
        // With n = 5, three points and one corner loop, a = 1 and there are 2 strips: 40 body
        // vertices plus 12 for the caps, and 60 strip indices plus 30 for the two cap fans.
        meshData.Resize(bodyVertices + (2 * n) + 2, 6 * n * (a + 2));
        if (directionLookUp.Length != n || builtAngleOffset != pipeMeshSettings.angleOffset)
        {
            BuildDirections(n, pipeMeshSettings.angleOffset);
        }

        // Claims the index buffer, so a PipeMeshGenerator that filled the same mesh earlier does
        // not take these indices for its own and skip writing them.
        meshData.triangleWriter = this;
        int index = AddPipeLoopTriangles(meshData.triangles, strips, n);
        PipeMeshGenerator.AddFlatEndCapTriangles(meshData.triangles, index, bodyVertices, n);
        // Each build has to start on the same pattern, because the indices expect even-face
        // normals in a strip's first and third rings.
        toggle = true;
        // A single corner loop needs its own path: AddPipeLoops divides by the loop count minus
        // one.
        if (pipeMeshSettings.nCornerLoops == 1)
        {
            AddPipeLoopsSingleCorner(pathData, meshData, pipeMeshSettings);
        }
        else
        {
            AddPipeLoops(pathData, meshData, pipeMeshSettings);
        }

        PipeMeshGenerator.AddFlatEndCap(pathData, meshData, pipeMeshSettings, bodyVertices, n, capDirections);
    }

    /// <summary>
    /// Each strip owns four rings in a row: a and b at its start, c and d at its end. Returns the
    /// index at which the cap fans continue.
    /// </summary>
    private static int AddPipeLoopTriangles(int[] triangles, int strips, int n)
    {
        int index = 0;
        for (int s = 0; s < strips; s++)
        {
            int a = 4 * n * s;
            int b = a + n;
            int c = a + (2 * n);
            int d = a + (3 * n);
            for (int j = 0; j < n; j++)
            {
                // The wrap closes the ring, but for n > 1 the last vertex lies at the same place
                // as the first, so this final quad has practically no width and the tube shows n -
                // 1 sides.
                int k = (j + 1) % n;
                // Faces starting at an even vertex use rings a and c, the others b and d; there
                // both edges of the face carry the same normal.
                int from = (j & 1) == 0 ? a : b;
                int to = (j & 1) == 0 ? c : d;
                triangles[index++] = from + j;
                triangles[index++] = from + k;
                triangles[index++] = to + j;
                triangles[index++] = from + k;
                triangles[index++] = to + k;
                triangles[index++] = to + j;
            }
        }

        return index;
    }

    private void AddPipeLoopsSingleCorner(PathData pathData, MeshData meshData, PipeMeshSettings settings)
    {
        int p = pathData.positions.Count;
        int ring = 0;
        float length = 0f;
        // The ends get two rings and inner points four: two close the strip before and two open
        // the next. Even counts keep toggle in step with the strips.
        ring = AddRings(meshData, settings, ring, 2, pathData.positions[0], pathData.loopRotations[0], length);
        for (int k = 1; k < p - 1; k++)
        {
            length += pathData.lengths[k - 1];
            Quaternion half = MathUtils.HalfWay(pathData.loopRotations[k - 1], pathData.loopRotations[k]);
            ring = AddRings(meshData, settings, ring, 4, pathData.positions[k], half, length);
        }

        length += pathData.lengths[p - 2];
        AddRings(meshData, settings, ring, 2, pathData.positions[p - 1], pathData.loopRotations[p - 2], length);
    }

    private void AddPipeLoops(PathData pathData, MeshData meshData, PipeMeshSettings settings)
    {
        int p = pathData.positions.Count;
        int m = settings.nCornerLoops;
        float radius = settings.radius;
        float o = 1f / (m - 1);
        int ring = 0;
        float length = 0f;
        ring = AddRings(meshData, settings, ring, 2, pathData.positions[0], pathData.loopRotations[0], length);
        length += radius;
        for (int k = 1; k < p - 1; k++)
        {
            Vector3 corner = pathData.positions[k];
            Vector3 before = corner - (pathData.forwards[k - 1] * radius);
            Vector3 after = corner + (pathData.forwards[k] * radius);
            // Backs up one step, since the loop adds a step before each ring. With radius 1, m = 3
            // and a first segment of 10, length goes from 1 to 8, and the rings land at 9, 10 and
            // 11, matching before, corner and after.
            length += pathData.lengths[k - 1] - (2f * radius) - (2f * radius * o);
            for (int i = 0; i < m; i++)
            {
                float t = o * i;
                Quaternion rotation = Quaternion.Slerp(pathData.loopRotations[k - 1], pathData.loopRotations[k], Math.Clamp(t, 0f, 1f));
                Vector3 position = t <= 0.5f
                    ? before + ((corner - before) * Math.Clamp(2f * t, 0f, 1f))
                    : corner + ((after - corner) * Math.Clamp(2f * (t - 0.5f), 0f, 1f));
                length += 2f * radius * o;
                ring = AddRings(meshData, settings, ring, 4, position, rotation, length);
            }
        }

        length += pathData.lengths[p - 2] - radius;
        AddRings(meshData, settings, ring, 2, pathData.positions[p - 1], pathData.loopRotations[p - 2], length);
    }

    private int AddRings(MeshData meshData, PipeMeshSettings settings, int ring, int count, Vector3 centre, Quaternion rotation, float length)
    {
        for (int i = 0; i < count; i++)
        {
            AddRing(meshData, settings, ring++, centre, rotation, length);
        }

        return ring;
    }

    private void AddRing(MeshData meshData, PipeMeshSettings settings, int ring, Vector3 centre, Quaternion rotation, float length)
    {
        int n = directionLookUp.Length;
        int start = ring * n;
        float v = PipeMeshGenerator.WrappedV(length * settings.lengthToUV);
        bool evenTakesSecond = toggle;
        for (int j = 0; j < n; j++)
        {
            DirectionInfo info = directionLookUp[j];
            Vector3 w = Vector3.Transform(info.dir, rotation);
            // True for even vertices when toggle is set and for odd ones when it is not, so
            // neighbours take facing normals: normal2 of one and normal1 of the next.
            bool second = ((j & 1) == 0) == evenTakesSecond;
            meshData.vertices[start + j] = centre + (w * settings.radius);
            meshData.normals[start + j] = Vector3.Transform(second ? info.normal2 : info.normal1, rotation);
            meshData.uvs[start + j] = new Vector2(1f - info.t, v);
        }

        toggle = !toggle;
    }

    private void BuildDirections(int n, float angleOffsetDegrees)
    {
        directionLookUp = new DirectionInfo[n];
        capDirections = new Vector3[n];
        builtAngleOffset = angleOffsetDegrees;
        float alpha = angleOffsetDegrees * 0.017453292f;
        // Half the spacing between vertices. With n = 5 they stand 90 degrees apart, so normal2 of
        // the first and normal1 of the second both point to 45 degrees, the middle of their face.
        float delta = n > 1 ? 0.5f / (n - 1) : 0f;
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? i / (float)(n - 1) : 0f;
            var info = new DirectionInfo
            {
                dir = Circle(alpha + (2f * MathF.PI * t)),
                normal1 = Circle(alpha + (2f * MathF.PI * (t - delta))),
                normal2 = Circle(alpha + (2f * MathF.PI * (t + delta))),
                t = t,
            };
            directionLookUp[i] = info;
            capDirections[i] = info.dir;
        }
    }

    private static Vector3 Circle(float angle) => new(MathF.Cos(angle), MathF.Sin(angle), 0f);

    /// <summary>One ring vertex: its direction, the normals of the faces ending and starting at it, and its place around the ring.</summary>
    public struct DirectionInfo
    {
        public Vector3 dir;
        public Vector3 normal1;
        public Vector3 normal2;
        public float t;
    }
}

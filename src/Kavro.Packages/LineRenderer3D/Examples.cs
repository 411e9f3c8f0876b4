/*
 * Drives five groups of tubes from one component. Awake writes fixed paths for the zigzag, sharp,
 * straight and circle groups, then gathers the lines of all five into one list. Update rewrites
 * only the points of the jiggle lines, copies the shared settings into every gathered line and
 * calls its UpdateMesh. The points have to be in place before that call, since the mesh is built
 * from whatever the path holds then.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine;

namespace Kavro.LineRenderer3D;

/// <summary>
/// Shows what the tubes can do: zigzags, circles, sharp corners, straight runs and lines that wave like a jump rope,
/// all rebuilt every frame with this component's radius, ring size and corner rings.
/// </summary>
public class Examples : Behaviour
{
    public float radius = 0.25f;

    /// <summary>
    /// Read in Awake only, so a later change does not move the circles.
    /// </summary>
    public float circleRadius = 2f;

    public int nVertexPerLoop = 10;

    public int jigglePointCount = 10;

    public int nCornerPerLoop = 1;

    public LineRenderer3D[] zigzagLines = Array.Empty<LineRenderer3D>();

    public LineRenderer3D[] circleLines = Array.Empty<LineRenderer3D>();

    public LineRenderer3D[] jiggleLines = Array.Empty<LineRenderer3D>();

    public LineRenderer3D[] straightLines = Array.Empty<LineRenderer3D>();

    public LineRenderer3D[] sharpLines = Array.Empty<LineRenderer3D>();

    private readonly List<LineRenderer3D> all = new();

    /// <summary>
    /// <paramref name="nPoints"/> points on a circle about <paramref name="center"/> in the xy plane, from straight
    /// above it round by equal turns; the first and last coincide.
    /// </summary>
    public static List<Vector3> Circle(Vector3 center, int nPoints, float radius)
    {
        var points = new List<Vector3>(nPoints);
        // One turn fewer than points closes the circle: 20 points step by 360 / 19, about 18.9
        // degrees. A single point takes a step of 0, which avoids dividing by zero.
        float step = nPoints > 1 ? 360f / (nPoints - 1) : 0f;
        for (int i = 0; i < nPoints; i++)
        {
            Quaternion turn = MathEx.AngleAxis(step * i, Vector3.UnitZ);
            points.Add(center + Vector3.Transform(new Vector3(0f, radius, 0f), turn));
        }

        return points;
    }

    protected override void Awake()
    {
        Fill(zigzagLines, static i => new Vector3(i, i % 2 == 0 ? 0f : 1f, 0f), 10);
        // Integer division makes square steps: i from 0 to 6 gives (0,0), (0,1), (1,1), (1,0),
        // (2,0), (2,1), (3,1).
        Fill(sharpLines, static i => new Vector3(i / 2, (i + 1) / 2 % 2, 0f), 7);
        Fill(straightLines, static i => new Vector3(0f, 0f, i), 6);
        foreach (LineRenderer3D line in circleLines)
        {
            line.pathData.positions = Circle(Vector3.Zero, 20, circleRadius);
        }

        Collect(zigzagLines);
        Collect(circleLines);
        Collect(jiggleLines);
        Collect(straightLines);
        Collect(sharpLines);
    }

    protected override void Update()
    {
        float wave = 5f * MathF.Sin(Time.TimeSinceStart);
        var start = Vector3.Zero;
        var end = new Vector3(0f, 0f, 15f);
        // The handles swing opposite ways, so the curve is an S whose middle stays on the axis: a
        // wave of 5 puts t = 0.25 at y of about 1.41 and t = 0.5 at 0.
        var startHandle = new Vector3(0f, wave, 3.75f);
        var endHandle = new Vector3(0f, -wave, 11.25f);
        for (int l = 0; l < jiggleLines.Length; l++)
        {
            List<Vector3> positions = jiggleLines[l].pathData.positions;
            positions.Clear();
            for (int j = 0; j < jigglePointCount; j++)
            {
                // Dividing by one less than the count puts the last point exactly on the end, at t
                // = 1.
                float t = jigglePointCount > 1 ? j / (float)(jigglePointCount - 1) : 0f;
                positions.Add(MathUtils.CalculateBezier(start, startHandle, end, endHandle, t));
            }
        }

        for (int i = 0; i < all.Count; i++)
        {
            LineRenderer3D line = all[i];
            line.pipeMeshSettings.radius = radius;
            line.pipeMeshSettings.nVertexPerLoop = nVertexPerLoop;
            line.pipeMeshSettings.nCornerLoops = nCornerPerLoop;
            line.UpdateMesh();
        }
    }

    private static void Fill(LineRenderer3D[] lines, Func<int, Vector3> point, int count)
    {
        foreach (LineRenderer3D line in lines)
        {
            line.pathData.positions.Clear();
            for (int i = 0; i < count; i++)
            {
                line.pathData.positions.Add(point(i));
            }
        }
    }

    private void Collect(LineRenderer3D[] lines)
    {
        foreach (LineRenderer3D line in lines)
        {
            if (line is not null)
            {
                all.Add(line);
            }
        }
    }
}

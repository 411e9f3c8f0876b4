using System;
using System.Collections.Generic;
using System.Numerics;
using Game.Scripts.Line;
using Kavro.Ecs;
using Kavro.Tween;

namespace Game;

/// <summary>
/// Draws every jiggle line: a path through its control points whose segments bulge by how far the springs of their
/// two ends lag behind, handed to the line's tube and re-meshed.
/// </summary>
public sealed class LineRenderingSystem : SystemBase
{
    private readonly Filter.Iterator<LineRendererRopeComp> draw;

    public LineRenderingSystem()
    {
        draw = Draw;
    }

    /// <summary>Rebuilds the path and tube of every line.</summary>
    public void Update() => Q().For(draw);

    /// <summary>Samples along a segment: four per unit of length (halves to the even neighbour), at least 3.</summary>
    public static int SamplesPerSegment(float length) => Math.Max(3, (int)MathF.Round(4f * length, MidpointRounding.ToEven));

    /// <summary>
    /// Writes the drawn path of <paramref name="points"/> with their <paramref name="springs"/> into
    /// <paramref name="path"/>, replacing what it held. A line of fewer than two points, or with fewer springs than
    /// points, gets no path.
    /// </summary>
    public static void BuildPath(List<Vector3> points, List<Spring> springs, List<Vector3> path)
    {
        path.Clear();
        if (points.Count < 2 || springs.Count < points.Count)
        {
            return;
        }

        for (int k = 0; k < points.Count - 1; k++)
        {
            Vector3 p0 = points[k];
            Vector3 p1 = points[k + 1];
            Vector3 lag0 = springs[k].position - p0;
            Vector3 lag1 = springs[k + 1].position - p1;
            int n = SamplesPerSegment(Vector3.Distance(p0, p1));
            for (int j = 0; j < n; j++)
            {
                float t = j / (float)n;
                Vector3 lag = lag0 + ((lag1 - lag0) * t);
                float w = Easing.SmoothStop2(TimeMath.NormalizedToPingPong(t));
                path.Add(p0 + ((p1 - p0) * t) + (lag * w));
            }
        }

        path[0] = points[0];
        path.Add(points[^1]);
    }

    private static void Draw(ref LineRendererRopeComp line)
    {
        if (line.lineRenderer3D is null || line.points is null || line.springs is null)
        {
            return;
        }

        // The tube's own point list is refilled, so a line keeps its path without a new list every frame.
        List<Vector3> path = line.lineRenderer3D.pathData.positions;
        BuildPath(line.points, line.springs, path);
        if (path.Count >= 2)
        {
            line.lineRenderer3D.UpdateMesh();
        }
    }
}

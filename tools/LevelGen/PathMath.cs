using System;
using System.Collections.Generic;
using System.Numerics;
using Game.Levels;
using Kavro.Engine.Splines;

namespace LevelGen;

/// <summary>Placing a train on a path: the start offset that puts its head's centre on a chosen point.</summary>
public static class PathMath
{
    /// <summary>Cars of a train stand this many car lengths apart, centre to centre.</summary>
    public const float Pitch = 2.3f;

    /// <summary>Length of path a train of <paramref name="cars"/> cars covers from its head's centre to its last car's centre.</summary>
    public static float Span(int cars, float carLength) => Pitch * carLength * (cars - 1);

    /// <summary>
    /// A train standing on <paramref name="knots"/> with its head's centre at the path point nearest to
    /// <paramref name="head"/>; null when the head would stand at the very end of the path.
    /// </summary>
    public static DraftHolder? Place(IReadOnlyList<Vector2> knots, Vector2 head, float carLength, int cars, bool sortedAtStart = false)
    {
        Spline spline = LevelLoader.CreateSpline(knots);
        float length = spline.Length;
        float time = NearestTime(spline, head);
        float offset = time + (0.5f * carLength / length);
        offset = MathF.Round(offset, 4);
        if (offset <= 0f || offset >= 0.999f)
        {
            return null;
        }

        var rounded = new Vector2[knots.Count];
        for (int i = 0; i < rounded.Length; i++)
        {
            rounded[i] = new Vector2(MathF.Round(knots[i].X, 2), MathF.Round(knots[i].Y, 2));
        }

        return new DraftHolder(rounded, offset, MathF.Round(carLength, 2), cars, sortedAtStart);
    }

    /// <summary>The normalized time of the path point nearest to <paramref name="point"/>.</summary>
    public static float NearestTime(Spline spline, Vector2 point)
    {
        const int Samples = 2000;
        float best = 0f;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= Samples; i++)
        {
            float t = i / (float)Samples;
            float d = Distance(spline, t, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }

        // Refine between the neighbouring samples.
        float low = MathF.Max(0f, best - (1f / Samples));
        float high = MathF.Min(1f, best + (1f / Samples));
        for (int i = 0; i < 30; i++)
        {
            float a = low + ((high - low) / 3f);
            float b = high - ((high - low) / 3f);
            if (Distance(spline, a, point) < Distance(spline, b, point))
            {
                high = b;
            }
            else
            {
                low = a;
            }
        }

        return (low + high) * 0.5f;
    }

    private static float Distance(Spline spline, float t, Vector2 point)
    {
        Vector3 p = spline.EvaluatePosition(t);
        return Vector2.DistanceSquared(new Vector2(p.X, p.Y), point);
    }

    /// <summary>The longest car length up to 1 (in steps of 0.05) at which <paramref name="cars"/> cars fit in <paramref name="span"/>.</summary>
    public static float FitCarLength(int cars, float span, float longest = 1f)
    {
        if (cars <= 1)
        {
            return longest;
        }

        float length = span / (Pitch * (cars - 1));
        return MathF.Min(longest, MathF.Floor(length * 20f) / 20f);
    }
}

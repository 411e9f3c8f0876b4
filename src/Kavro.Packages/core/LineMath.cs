using System.Numerics;

namespace Kavro.Core;

/// <summary>Projection of a 3D point onto a line or a segment.</summary>
internal static class LineMath
{
    /// <summary>
    /// The projection of <paramref name="point"/> onto the infinite line through <paramref name="lineP1"/> and
    /// <paramref name="lineP2"/>; <paramref name="lineP1"/> when the two coincide.
    /// </summary>
    public static Vector3 GetClosestPointOnLine(Vector3 point, Vector3 lineP1, Vector3 lineP2)
    {
        Vector3 d = lineP2 - lineP1;
        float lengthSquared = d.LengthSquared();
        if (lengthSquared == 0f)
        {
            // Two equal points give no direction; projecting would divide 0 by 0.
            return lineP1;
        }

        return lineP1 + d * (Vector3.Dot(point - lineP1, d) / lengthSquared);
    }

    /// <summary>
    /// The point of the segment from <paramref name="lineP1"/> to <paramref name="lineP2"/> closest to
    /// <paramref name="point"/>. When the projection falls outside, the nearer end point; of two equally near
    /// end points, <paramref name="lineP2"/>.
    /// </summary>
    public static Vector3 GetClosestPointOnLineSegment(Vector3 point, Vector3 lineP1, Vector3 lineP2)
    {
        Vector3 c = GetClosestPointOnLine(point, lineP1, lineP2);
        if (Vector3.Dot(lineP1 - c, lineP2 - c) < 0f)
        {
            return c;
        }

        return Vector3.DistanceSquared(point, lineP1) < Vector3.DistanceSquared(point, lineP2) ? lineP1 : lineP2;
    }
}

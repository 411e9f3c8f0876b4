using System;
using System.Numerics;

namespace Kavro.Engine.Rendering;

/// <summary>View-frustum planes and the planes-versus-box test used for culling.</summary>
public static class GeometryUtility
{
    /// <summary>
    /// Writes the six planes of the camera's view frustum into <paramref name="planes"/> (at least six entries), in
    /// the order left, right, bottom, top, near, far. Normals point into the frustum and have unit length, so a point
    /// p is inside when <c>Plane.DotCoordinate(plane, p) &gt;= 0</c> for all six.
    /// </summary>
    public static void CalculateFrustumPlanes(Camera camera, Plane[] planes)
    {
        ArgumentNullException.ThrowIfNull(camera);
        CalculateFrustumPlanes(camera.ViewProjectionMatrix, planes);
    }

    /// <summary>The frustum planes of a world-to-clip matrix (row vectors, clip depth from 0 to w).</summary>
    public static void CalculateFrustumPlanes(in Matrix4x4 worldToClip, Plane[] planes)
    {
        ArgumentNullException.ThrowIfNull(planes);
        if (planes.Length < 6)
        {
            throw new ArgumentException($"Six frustum planes need an array of six, not {planes.Length}.", nameof(planes));
        }

        // With row vectors, clip = (p, 1) * M, so each clip coordinate is p dotted with a column of M; the frustum
        // is -w <= x <= w, -w <= y <= w, 0 <= z <= w.
        var x = new Vector4(worldToClip.M11, worldToClip.M21, worldToClip.M31, worldToClip.M41);
        var y = new Vector4(worldToClip.M12, worldToClip.M22, worldToClip.M32, worldToClip.M42);
        var z = new Vector4(worldToClip.M13, worldToClip.M23, worldToClip.M33, worldToClip.M43);
        var w = new Vector4(worldToClip.M14, worldToClip.M24, worldToClip.M34, worldToClip.M44);
        planes[0] = ToPlane(w + x);
        planes[1] = ToPlane(w - x);
        planes[2] = ToPlane(w + y);
        planes[3] = ToPlane(w - y);
        planes[4] = ToPlane(z);
        planes[5] = ToPlane(w - z);
    }

    /// <summary>
    /// False when the box lies entirely on the outer side of one of the planes; true when it is inside or crosses the
    /// frustum. (A box outside near a corner of the frustum may still count as inside.)
    /// </summary>
    public static bool TestPlanesAABB(Plane[] planes, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(planes);
        for (int i = 0; i < planes.Length; i++)
        {
            Plane plane = planes[i];
            Vector3 n = plane.Normal;
            float reach = (MathF.Abs(n.X) * bounds.Extents.X) + (MathF.Abs(n.Y) * bounds.Extents.Y) + (MathF.Abs(n.Z) * bounds.Extents.Z);
            if (Vector3.Dot(n, bounds.Center) + plane.D + reach < 0f)
            {
                return false;
            }
        }

        return true;
    }

    private static Plane ToPlane(Vector4 coefficients)
    {
        var plane = new Plane(coefficients.X, coefficients.Y, coefficients.Z, coefficients.W);
        return Plane.Normalize(plane);
    }
}

using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Kavro.Engine;

namespace Kavro.LineRenderer3D;

/// <summary>
/// A polyline in the local space of the object that carries the tube, with the frame of each segment derived from
/// it by <see cref="UpdateData"/>. The frames are carried along the path by the smallest turn from one segment to
/// the next, so the tube's rings do not twist about the path.
/// </summary>
public class PathData
{
    /// <summary>The path's points in order; segment k runs from point k to point k + 1.</summary>
    public List<Vector3> positions = new();

    /// <summary>Unit direction of each segment (zero for a segment of no length).</summary>
    public Vector3[] forwards = Array.Empty<Vector3>();

    /// <summary>Frame of each segment: turns +z onto its direction and +y onto its up vector.</summary>
    public Quaternion[] loopRotations = Array.Empty<Quaternion>();

    /// <summary>Length of each segment.</summary>
    public float[] lengths = Array.Empty<float>();

    /// <summary>Sum of <see cref="lengths"/>.</summary>
    public float totalLength;

    /// <summary>
    /// When set, the arrays only ever grow and may be longer than the path's segments (only the first
    /// positions.Count - 1 entries belong to it): for an owner whose paths change length, such as a rope's pieces.
    /// </summary>
    internal bool keepsCapacity;

    private int segments = -1;

    /// <summary>
    /// Recomputes directions, frames and lengths from <see cref="positions"/>; the arrays are reused while the
    /// number of points stays the same. A path of fewer than two points is left as it is.
    /// </summary>
    public void UpdateData()
    {
        int n = positions.Count;
        if (n < 2)
        {
            return;
        }

        if (keepsCapacity ? forwards.Length < n - 1 : forwards.Length != n - 1)
        {
            forwards = new Vector3[n - 1];
            loopRotations = new Quaternion[n - 1];
            lengths = new float[n - 1];
            Array.Fill(loopRotations, Quaternion.Identity);
        }
        else if (keepsCapacity && segments != n - 1)
        {
            // New arrays start with unturned frames; reused ones of another path length start so as well.
            Array.Fill(loopRotations, Quaternion.Identity, 0, n - 1);
        }

        segments = n - 1;

        ReadOnlySpan<Vector3> points = CollectionsMarshal.AsSpan(positions);
        Vector3 d = points[1] - points[0];
        float length = d.Length();
        lengths[0] = length;
        forwards[0] = length > 1e-5f ? d / length : Vector3.Zero;
        Vector3 up = MathUtils.GetOrthogonal(forwards[0]);
        if (forwards[0].LengthSquared() > float.Epsilon)
        {
            loopRotations[0] = Frame(forwards[0], up);
        }

        totalLength = length;
        for (int k = 1; k < n - 1; k++)
        {
            d = points[k + 1] - points[k];
            length = d.Length();
            lengths[k] = length;
            totalLength += length;
            forwards[k] = length > 1e-5f ? d / length : Vector3.Zero;
            up = MathUtils.TurnLikeDirection(up, forwards[k - 1], forwards[k]);
            if (forwards[k].LengthSquared() > float.Epsilon)
            {
                loopRotations[k] = Frame(forwards[k], up);
            }
        }
    }

    /// <summary>
    /// The rotation that turns +z onto unit direction <paramref name="forward"/> and +y towards <paramref name="up"/>:
    /// <see cref="MathEx.LookRotation(Vector3, Vector3)"/> for a direction that is already of unit length, whose
    /// basis is turned into a rotation directly.
    /// </summary>
    private static Quaternion Frame(Vector3 forward, Vector3 up)
    {
        Vector3 x = Vector3.Cross(up, forward);
        float xLengthSquared = x.LengthSquared();
        if (!(xLengthSquared >= 1e-12f))
        {
            return MathEx.LookRotation(forward, up);
        }

        x /= MathF.Sqrt(xLengthSquared);
        Vector3 y = Vector3.Cross(forward, x);
        Vector3 z = forward;

        // The largest of the four candidates is taken, so the square root never comes near zero.
        float trace = x.X + y.Y + z.Z;
        Quaternion q;
        if (trace > 0f)
        {
            float r = MathF.Sqrt(trace + 1f);
            float inverse = 0.5f / r;
            q = new Quaternion((y.Z - z.Y) * inverse, (z.X - x.Z) * inverse, (x.Y - y.X) * inverse, 0.5f * r);
        }
        else if (x.X >= y.Y && x.X >= z.Z)
        {
            float r = MathF.Sqrt(1f + x.X - y.Y - z.Z);
            float inverse = 0.5f / r;
            q = new Quaternion(0.5f * r, (x.Y + y.X) * inverse, (x.Z + z.X) * inverse, (y.Z - z.Y) * inverse);
        }
        else if (y.Y > z.Z)
        {
            float r = MathF.Sqrt(1f + y.Y - x.X - z.Z);
            float inverse = 0.5f / r;
            q = new Quaternion((x.Y + y.X) * inverse, 0.5f * r, (y.Z + z.Y) * inverse, (z.X - x.Z) * inverse);
        }
        else
        {
            float r = MathF.Sqrt(1f + z.Z - x.X - y.Y);
            float inverse = 0.5f / r;
            q = new Quaternion((x.Z + z.X) * inverse, (y.Z + z.Y) * inverse, 0.5f * r, (x.Y - y.X) * inverse);
        }

        return Quaternion.Normalize(q);
    }
}

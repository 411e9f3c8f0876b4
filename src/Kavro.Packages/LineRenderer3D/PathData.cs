using System;
using System.Collections.Generic;
using System.Numerics;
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

        if (forwards.Length != n - 1)
        {
            forwards = new Vector3[n - 1];
            loopRotations = new Quaternion[n - 1];
            lengths = new float[n - 1];
            Array.Fill(loopRotations, Quaternion.Identity);
        }

        Vector3 d = positions[1] - positions[0];
        float length = d.Length();
        lengths[0] = length;
        forwards[0] = MathUtils.Normalized(d);
        Vector3 up = MathUtils.GetOrthogonal(forwards[0]);
        if (forwards[0].LengthSquared() > float.Epsilon)
        {
            loopRotations[0] = MathEx.LookRotation(forwards[0], up);
        }

        totalLength = length;
        for (int k = 1; k < n - 1; k++)
        {
            d = positions[k + 1] - positions[k];
            length = d.Length();
            lengths[k] = length;
            totalLength += length;
            forwards[k] = MathUtils.Normalized(d);
            up = MathUtils.TurnLikeDirection(up, forwards[k - 1], forwards[k]);
            if (forwards[k].LengthSquared() > float.Epsilon)
            {
                loopRotations[k] = MathEx.LookRotation(forwards[k], up);
            }
        }
    }
}

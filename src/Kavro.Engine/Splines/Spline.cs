using System;
using System.Collections.Generic;
using System.Numerics;

namespace Kavro.Engine.Splines;

/// <summary>
/// A smooth open curve through every knot (a centripetal Catmull-Rom curve, which neither overshoots into loops nor
/// forms cusps), evaluated by arc length: normalized time 0 is the first knot, 1 the last, and equal steps of time
/// are equal distances along the curve. Outside [0, 1] the curve goes on in a straight line along its end
/// tangents. Knots are in the space of whatever holds the spline (a <see cref="SplineContainer"/>'s local space).
/// </summary>
/// <remarks>
/// A change of the knots rebuilds the arc-length table at the next evaluation; evaluating allocates nothing.
/// </remarks>
public sealed class Spline
{
    /// <summary>Arc-length samples per segment between two knots.</summary>
    private const int SamplesPerSegment = 32;

    private readonly List<Vector3> knots = new();
    private Vector3 upReference = Vector3.UnitY;
    private bool dirty = true;

    // Per segment, position(u) = a + u b + u^2 c + u^3 d for u in [0, 1].
    private Vector3[] coefficientA = Array.Empty<Vector3>();
    private Vector3[] coefficientB = Array.Empty<Vector3>();
    private Vector3[] coefficientC = Array.Empty<Vector3>();
    private Vector3[] coefficientD = Array.Empty<Vector3>();

    // Arc length and transported up vector at every sample; sample i lies at u = (i % S) / S of segment i / S.
    // Interval i runs from sample i to sample i + 1; its speeds (length per unit of u) at both ends shape the
    // inversion from distance back to u.
    private float[] cumulativeLength = Array.Empty<float>();
    private Vector3[] sampleUp = Array.Empty<Vector3>();
    private float[] startSpeed = Array.Empty<float>();
    private float[] endSpeed = Array.Empty<float>();
    private int segmentCount;
    private float length;
    private Vector3 startTangent = Vector3.UnitZ;
    private Vector3 endTangent = Vector3.UnitZ;

    public Spline()
    {
    }

    public Spline(ReadOnlySpan<Vector3> knotPositions) => SetKnots(knotPositions);

    /// <summary>Grows with every change of the knots or the up reference.</summary>
    public int Version { get; private set; }

    public int Count => knots.Count;

    public Vector3 this[int index]
    {
        get => knots[index];
        set
        {
            knots[index] = value;
            Changed();
        }
    }

    /// <summary>
    /// The direction the up vector starts from at the first knot (made perpendicular to the curve there, default +y);
    /// along the curve it is carried without twisting.
    /// </summary>
    public Vector3 UpReference
    {
        get => upReference;
        set
        {
            upReference = value;
            Changed();
        }
    }

    /// <summary>Length of the curve from the first knot to the last.</summary>
    public float Length
    {
        get
        {
            EnsureBuilt();
            return length;
        }
    }

    public void Add(Vector3 knot)
    {
        knots.Add(knot);
        Changed();
    }

    public void Insert(int index, Vector3 knot)
    {
        knots.Insert(index, knot);
        Changed();
    }

    public void RemoveAt(int index)
    {
        knots.RemoveAt(index);
        Changed();
    }

    public void Clear()
    {
        knots.Clear();
        Changed();
    }

    /// <summary>Replaces all knots.</summary>
    public void SetKnots(ReadOnlySpan<Vector3> knotPositions)
    {
        knots.Clear();
        for (int i = 0; i < knotPositions.Length; i++)
        {
            knots.Add(knotPositions[i]);
        }

        Changed();
    }

    /// <summary>The point at normalized time <paramref name="t"/>.</summary>
    public Vector3 EvaluatePosition(float t)
    {
        EnsureBuilt();
        if (segmentCount == 0 || length <= 0f || float.IsNaN(t))
        {
            return knots.Count > 0 ? knots[0] : Vector3.Zero;
        }

        if (t < 0f)
        {
            return knots[0] + (startTangent * (t * length));
        }

        if (t > 1f)
        {
            return knots[^1] + (endTangent * ((t - 1f) * length));
        }

        Locate(t, out int segment, out float u, out _, out _);
        return PointOnSegment(segment, u);
    }

    /// <summary>The unit direction of travel at normalized time <paramref name="t"/>.</summary>
    public Vector3 EvaluateTangent(float t)
    {
        Evaluate(t, out _, out Vector3 tangent, out _);
        return tangent;
    }

    /// <summary>The unit up vector at normalized time <paramref name="t"/>, perpendicular to the tangent.</summary>
    public Vector3 EvaluateUpVector(float t)
    {
        Evaluate(t, out _, out _, out Vector3 up);
        return up;
    }

    /// <summary>
    /// Position, unit tangent and unit up vector at normalized time <paramref name="t"/>. Without knots the point is
    /// the origin; with one knot (or all knots in one place) it is that knot, for every time.
    /// </summary>
    public void Evaluate(float t, out Vector3 position, out Vector3 tangent, out Vector3 up)
    {
        EnsureBuilt();
        if (segmentCount == 0 || length <= 0f || float.IsNaN(t))
        {
            position = knots.Count > 0 ? knots[0] : Vector3.Zero;
            tangent = startTangent;
            up = segmentCount > 0 ? sampleUp[0] : PerpendicularUp(upReference, tangent);
            return;
        }

        if (t < 0f)
        {
            position = knots[0] + (startTangent * (t * length));
            tangent = startTangent;
            up = sampleUp[0];
            return;
        }

        if (t > 1f)
        {
            position = knots[^1] + (endTangent * ((t - 1f) * length));
            tangent = endTangent;
            up = sampleUp[segmentCount * SamplesPerSegment];
            return;
        }

        Locate(t, out int segment, out float u, out int sample, out float fraction);
        position = PointOnSegment(segment, u);
        tangent = MathEx.NormalizeOrZero(DerivativeOnSegment(segment, u));
        if (tangent == Vector3.Zero)
        {
            // The curve stops for an instant (two knots in one place): head along the chord of this interval.
            tangent = MathEx.NormalizeOrZero(PointAtSample(sample + 1) - PointAtSample(sample));
            if (tangent == Vector3.Zero)
            {
                tangent = startTangent;
            }
        }

        up = PerpendicularUp(Vector3.Lerp(sampleUp[sample], sampleUp[sample + 1], fraction), tangent);
    }

    /// <summary>Segment and segment parameter of normalized time <paramref name="t"/> in [0, 1], with the table interval.</summary>
    private void Locate(float t, out int segment, out float u, out int sample, out float fraction)
    {
        float distance = t * length;
        sample = FindSample(distance);
        fraction = IntervalFraction(sample, distance - cumulativeLength[sample]);
        segment = sample / SamplesPerSegment;
        u = ((sample % SamplesPerSegment) + fraction) / SamplesPerSegment;
    }

    /// <summary>Length of the curve after <paramref name="matrix"/> (row vectors) is applied to it.</summary>
    internal float MeasureLength(in Matrix4x4 matrix)
    {
        EnsureBuilt();
        float total = 0f;
        Vector3 previous = knots.Count > 0 ? Vector3.Transform(knots[0], matrix) : Vector3.Zero;
        for (int segment = 0; segment < segmentCount; segment++)
        {
            for (int j = 1; j <= SamplesPerSegment; j++)
            {
                Vector3 point = Vector3.Transform(PointOnSegment(segment, j / (float)SamplesPerSegment), matrix);
                total += Vector3.Distance(previous, point);
                previous = point;
            }
        }

        return total;
    }

    private static Vector3 PerpendicularUp(Vector3 up, Vector3 tangent)
    {
        Vector3 perpendicular = MathEx.NormalizeOrZero(up - (tangent * Vector3.Dot(up, tangent)));
        if (perpendicular != Vector3.Zero)
        {
            return perpendicular;
        }

        // The reference lies along the curve: take the first axis that does not.
        Vector3 fallback = MathF.Abs(tangent.Z) < 0.9f ? -Vector3.UnitZ : Vector3.UnitY;
        return MathEx.NormalizeOrZero(fallback - (tangent * Vector3.Dot(fallback, tangent)));
    }

    private static float KnotInterval(Vector3 from, Vector3 to) => MathF.Max(MathF.Sqrt(Vector3.Distance(from, to)), 1e-4f);

    private void Changed()
    {
        dirty = true;
        Version++;
    }

    /// <summary>
    /// Where, from 0 to 1 of interval <paramref name="sample"/>'s parameter range, the curve has covered
    /// <paramref name="covered"/> of the interval's length. The curve's speed changes within an interval (it slows
    /// into tight turns), so the covered length is modelled as a cubic of the fraction with the speeds at both
    /// ends, and that cubic is solved by Newton steps.
    /// </summary>
    private float IntervalFraction(int sample, float covered)
    {
        float span = cumulativeLength[sample + 1] - cumulativeLength[sample];
        if (span <= 0f)
        {
            return 0f;
        }

        const float Du = 1f / SamplesPerSegment;
        float m0 = startSpeed[sample] * Du;
        float m1 = endSpeed[sample] * Du;
        float f = Math.Clamp(covered / span, 0f, 1f);
        for (int iteration = 0; iteration < 3; iteration++)
        {
            float f2 = f * f;
            float f3 = f2 * f;
            float value = ((f3 - (2f * f2) + f) * m0) + (((3f * f2) - (2f * f3)) * span) + ((f3 - f2) * m1);
            float slope = (((3f * f2) - (4f * f) + 1f) * m0) + (((6f * f) - (6f * f2)) * span) + (((3f * f2) - (2f * f)) * m1);
            if (slope <= 1e-12f)
            {
                break;
            }

            float error = value - covered;
            f = Math.Clamp(f - (error / slope), 0f, 1f);
            if (MathF.Abs(error) <= span * 1e-5f)
            {
                break;
            }
        }

        return f;
    }

    /// <summary>Length of a segment between two parameters: five-point Gauss-Legendre quadrature of the speed.</summary>
    private float SegmentArcLength(int segment, float from, float to)
    {
        float half = (to - from) * 0.5f;
        float middle = (to + from) * 0.5f;
        float sum = 0.5688889f * DerivativeOnSegment(segment, middle).Length();
        sum += 0.47862867f * (DerivativeOnSegment(segment, middle - (0.5384693f * half)).Length()
            + DerivativeOnSegment(segment, middle + (0.5384693f * half)).Length());
        sum += 0.23692689f * (DerivativeOnSegment(segment, middle - (0.90617985f * half)).Length()
            + DerivativeOnSegment(segment, middle + (0.90617985f * half)).Length());
        return sum * half;
    }

    private Vector3 DerivativeOnSegment(int segment, float u) =>
        coefficientB[segment] + (u * ((2f * coefficientC[segment]) + (3f * u * coefficientD[segment])));

    private Vector3 PointOnSegment(int segment, float u) =>
        coefficientA[segment] + (u * (coefficientB[segment] + (u * (coefficientC[segment] + (u * coefficientD[segment])))));

    private int FindSample(float distance)
    {
        // The last sample i with cumulativeLength[i] <= distance, kept below the final sample.
        int low = 0;
        int high = (segmentCount * SamplesPerSegment) - 1;
        while (low < high)
        {
            int mid = (low + high + 1) >> 1;
            if (cumulativeLength[mid] <= distance)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        return low;
    }

    private void EnsureBuilt()
    {
        if (!dirty)
        {
            return;
        }

        dirty = false;
        int count = knots.Count;
        segmentCount = Math.Max(count - 1, 0);
        length = 0f;
        startTangent = Vector3.UnitZ;
        endTangent = Vector3.UnitZ;
        if (segmentCount == 0)
        {
            return;
        }

        EnsureCapacity(segmentCount);
        for (int s = 0; s < segmentCount; s++)
        {
            Vector3 p1 = knots[s];
            Vector3 p2 = knots[s + 1];

            // The missing neighbours of the end knots are mirrored, so the curve leaves its ends heading straight on.
            Vector3 p0 = s > 0 ? knots[s - 1] : (2f * p1) - p2;
            Vector3 p3 = s + 2 < count ? knots[s + 2] : (2f * p2) - p1;
            float d01 = KnotInterval(p0, p1);
            float d12 = KnotInterval(p1, p2);
            float d23 = KnotInterval(p2, p3);
            Vector3 m1 = d12 * (((p1 - p0) / d01) - ((p2 - p0) / (d01 + d12)) + ((p2 - p1) / d12));
            Vector3 m2 = d12 * (((p2 - p1) / d12) - ((p3 - p1) / (d12 + d23)) + ((p3 - p2) / d23));
            coefficientA[s] = p1;
            coefficientB[s] = m1;
            coefficientC[s] = (3f * (p2 - p1)) - (2f * m1) - m2;
            coefficientD[s] = (2f * (p1 - p2)) + m1 + m2;
        }

        int sampleCount = (segmentCount * SamplesPerSegment) + 1;
        cumulativeLength[0] = 0f;
        for (int i = 0; i + 1 < sampleCount; i++)
        {
            int segment = i / SamplesPerSegment;
            float from = (i % SamplesPerSegment) / (float)SamplesPerSegment;
            float to = from + (1f / SamplesPerSegment);
            cumulativeLength[i + 1] = cumulativeLength[i] + SegmentArcLength(segment, from, to);
            startSpeed[i] = DerivativeOnSegment(segment, from).Length();
            endSpeed[i] = DerivativeOnSegment(segment, to).Length();
        }

        length = cumulativeLength[sampleCount - 1];
        startTangent = DirectionNear(0, 1);
        endTangent = DirectionNear(sampleCount - 1, -1);

        // Carry the up vector from sample to sample, removing only the part that turns with the tangent.
        Vector3 up = PerpendicularUp(upReference, startTangent);
        for (int i = 0; i < sampleCount; i++)
        {
            Vector3 tangent = DirectionAtSample(i);
            up = PerpendicularUp(up, tangent);
            sampleUp[i] = up;
        }
    }

    /// <summary>Unit direction of the curve at a sample: its derivative, or the end tangent where that vanishes.</summary>
    private Vector3 DirectionAtSample(int sample)
    {
        Vector3 direction = MathEx.NormalizeOrZero(DerivativeAtSample(sample));
        return direction != Vector3.Zero ? direction : (sample == 0 ? startTangent : endTangent);
    }

    /// <summary>
    /// Unit direction at an end sample; where the derivative vanishes (knots in one place), the chord to the first
    /// sample inwards that lies elsewhere.
    /// </summary>
    private Vector3 DirectionNear(int sample, int step)
    {
        Vector3 direction = MathEx.NormalizeOrZero(DerivativeAtSample(sample));
        if (direction != Vector3.Zero)
        {
            return direction;
        }

        int sampleCount = (segmentCount * SamplesPerSegment) + 1;
        Vector3 end = PointAtSample(sample);
        for (int i = sample + step; i >= 0 && i < sampleCount; i += step)
        {
            Vector3 chord = step > 0 ? PointAtSample(i) - end : end - PointAtSample(i);
            if (chord.LengthSquared() > 1e-12f)
            {
                return Vector3.Normalize(chord);
            }
        }

        return Vector3.UnitZ;
    }

    private Vector3 DerivativeAtSample(int sample)
    {
        SampleToSegment(sample, out int segment, out float u);
        return DerivativeOnSegment(segment, u);
    }

    private Vector3 PointAtSample(int sample)
    {
        SampleToSegment(sample, out int segment, out float u);
        return PointOnSegment(segment, u);
    }

    private void SampleToSegment(int sample, out int segment, out float u)
    {
        // The last sample belongs to the end of the last segment.
        segment = Math.Min(sample / SamplesPerSegment, segmentCount - 1);
        u = (sample - (segment * SamplesPerSegment)) / (float)SamplesPerSegment;
    }

    private void EnsureCapacity(int segments)
    {
        if (coefficientA.Length < segments)
        {
            int size = Math.Max(segments, coefficientA.Length * 2);
            coefficientA = new Vector3[size];
            coefficientB = new Vector3[size];
            coefficientC = new Vector3[size];
            coefficientD = new Vector3[size];
        }

        int samples = (segments * SamplesPerSegment) + 1;
        if (cumulativeLength.Length < samples)
        {
            int size = Math.Max(samples, cumulativeLength.Length * 2);
            cumulativeLength = new float[size];
            sampleUp = new Vector3[size];
            startSpeed = new float[size];
            endSpeed = new float[size];
        }
    }
}

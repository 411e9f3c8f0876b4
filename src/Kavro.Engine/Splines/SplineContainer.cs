using System;
using System.Numerics;

namespace Kavro.Engine.Splines;

/// <summary>
/// Holds one <see cref="Splines.Spline"/> whose knots are in this object's local space, and evaluates it in world
/// space through the object's transform. Normalized time measures distance in local space, so a container scaled
/// unevenly stretches equal steps of time unevenly in the world.
/// </summary>
public sealed class SplineContainer : Component
{
    private Spline spline = new();

    /// <summary>The spline; never null.</summary>
    public Spline Spline
    {
        get => spline;
        set => spline = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>World position at normalized time <paramref name="t"/>.</summary>
    public Vector3 EvaluatePosition(float t) => Vector3.Transform(spline.EvaluatePosition(t), Transform.LocalToWorld);

    /// <summary>World unit tangent at normalized time <paramref name="t"/>.</summary>
    public Vector3 EvaluateTangent(float t) => MathEx.NormalizeOrZero(Transform.TransformVector(spline.EvaluateTangent(t)));

    /// <summary>World unit up vector at normalized time <paramref name="t"/>.</summary>
    public Vector3 EvaluateUpVector(float t)
    {
        Evaluate(t, out _, out _, out Vector3 up);
        return up;
    }

    /// <summary>World position, unit tangent and unit up vector (perpendicular to the tangent) at normalized time <paramref name="t"/>.</summary>
    public void Evaluate(float t, out Vector3 position, out Vector3 tangent, out Vector3 up)
    {
        spline.Evaluate(t, out Vector3 localPosition, out Vector3 localTangent, out Vector3 localUp);
        Matrix4x4 localToWorld = Transform.LocalToWorld;
        position = Vector3.Transform(localPosition, localToWorld);
        tangent = MathEx.NormalizeOrZero(Vector3.TransformNormal(localTangent, localToWorld));
        Vector3 worldUp = Vector3.TransformNormal(localUp, localToWorld);
        up = MathEx.NormalizeOrZero(worldUp - (tangent * Vector3.Dot(worldUp, tangent)));
    }

    /// <summary>Length of the curve in world units (measured along the arc-length samples).</summary>
    public float CalculateLength() => spline.MeasureLength(Transform.LocalToWorld);
}

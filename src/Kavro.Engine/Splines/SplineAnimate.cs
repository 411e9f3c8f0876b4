using System;
using System.Numerics;

namespace Kavro.Engine.Splines;

/// <summary>
/// Places its object on the spline of a <see cref="SplineContainer"/> at a normalized time. It never moves by
/// itself: whoever drives it sets <see cref="NormalizedTime"/> and calls <see cref="Evaluate"/>. The time stays in
/// [0, 1] and never wraps, so an animator that reached the end stays there.
/// </summary>
public sealed class SplineAnimate : Component
{
    private float normalizedTime;

    /// <summary>The container whose spline the object follows.</summary>
    public SplineContainer? Container { get; set; }

    /// <summary>Place on the spline, from 0 (first knot) to 1 (last knot); values outside are clamped.</summary>
    public float NormalizedTime
    {
        get => normalizedTime;
        set => normalizedTime = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Added to <see cref="NormalizedTime"/> when placing the object (the sum is clamped to [0, 1]).</summary>
    public float StartOffset { get; set; }

    /// <summary>Whether <see cref="Evaluate"/> also turns the object to look along the spline (default true).</summary>
    public bool AlignToSpline { get; set; } = true;

    /// <summary>The spline time the object is placed at: <see cref="NormalizedTime"/> plus <see cref="StartOffset"/>, clamped.</summary>
    public float EvaluationTime => Math.Clamp(normalizedTime + StartOffset, 0f, 1f);

    /// <summary>
    /// Puts the object at the point of <see cref="EvaluationTime"/> (world space) and, when
    /// <see cref="AlignToSpline"/>, turns its forward along the tangent and its up towards the spline's up vector.
    /// Does nothing without a live container.
    /// </summary>
    public void Evaluate()
    {
        SplineContainer? container = Container;
        if (container is null || container.IsDestroyed)
        {
            return;
        }

        container.Evaluate(EvaluationTime, out Vector3 position, out Vector3 tangent, out Vector3 up);
        Transform transform = Transform;
        if (AlignToSpline)
        {
            transform.SetPositionAndRotation(position, MathEx.LookRotation(tangent, up));
        }
        else
        {
            transform.Position = position;
        }
    }
}

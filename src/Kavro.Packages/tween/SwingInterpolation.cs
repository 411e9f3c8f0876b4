using System.Numerics;
using Kavro.Engine;

namespace Kavro.Tween;

/// <summary>
/// Rocks the rotation around <see cref="midRotation"/>: <see cref="numberOfShakes"/> cycles, each going first to
/// the negative side of <see cref="shakeAmount"/>, then to the positive one and back to the middle, with the
/// amplitude dying away over the step. It ends at <see cref="midRotation"/>.
/// </summary>
internal class SwingInterpolation : IInterpolation
{
    public Quaternion midRotation;

    /// <summary>The offset rotation at full amplitude.</summary>
    public Quaternion shakeAmount;

    public int numberOfShakes;

    public void Update(ref TweenState state, float normalizedTime)
    {
        Quaternion amplitude = MathEx.Slerp(shakeAmount, Quaternion.Identity, Easing.SmoothStop2(normalizedTime));
        float side = TimeMath.NormalizedToSwing(normalizedTime, numberOfShakes);

        // NOTE: the offset multiplies from the left, so it turns about the axes of the runner's space (world axes
        // for a world runner, the parent's for a local one), not about the object's own axes.
        state.rot = MathEx.Slerp(Quaternion.Inverse(amplitude) * midRotation, amplitude * midRotation, side);
    }
}

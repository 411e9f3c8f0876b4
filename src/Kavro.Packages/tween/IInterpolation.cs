namespace Kavro.Tween;

/// <summary>One timed step of a tween.</summary>
public interface IInterpolation
{
    /// <summary>
    /// Writes the step's value at <paramref name="normalizedTime"/> (0 at its start, 1 at its end) into the fields
    /// of <paramref name="state"/> that the step animates; the other fields stay as they came in.
    /// </summary>
    void Update(ref TweenState state, float normalizedTime);
}

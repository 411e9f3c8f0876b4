namespace Kavro.Tween;

/// <summary>Easing curves over a normalized time; none of them clamps its input.</summary>
public static class Easing
{
    public delegate float EasingFunction(float normalizedTime);

    /// <summary>t²: starts slow, ends fast.</summary>
    public static float SmoothStart2(float normalizedTime) => normalizedTime * normalizedTime;

    /// <summary>1 − (1 − t)²: starts fast, ends slow.</summary>
    public static float SmoothStop2(float normalizedTime)
    {
        float rest = 1f - normalizedTime;
        return 1f - (rest * rest);
    }

    /// <summary>1 − (1 − t)³: starts faster and settles longer than <see cref="SmoothStop2"/>.</summary>
    public static float SmoothStop3(float normalizedTime)
    {
        float rest = 1f - normalizedTime;
        return 1f - (rest * rest * rest);
    }
}

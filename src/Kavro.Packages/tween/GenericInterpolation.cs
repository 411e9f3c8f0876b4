namespace Kavro.Tween;

/// <summary>
/// Base for steps that must not be evaluated when they are appended: a tween normally plays a new step to its end
/// at once to learn where the next step starts, and skips that for steps deriving from this class.
/// </summary>
internal class GenericInterpolation
{
}

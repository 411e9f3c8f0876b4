using System;

namespace Kavro.Tween;

/// <summary>A zero-length step that runs an action when the tween reaches it.</summary>
internal class CallbackInterpolation : IInterpolation, IEndListener
{
    public required Action callBack;

    public void Update(ref TweenState state, float normalizedTime)
    {
    }

    public void OnComplete() => callBack();

    public override string ToString() => "Callback";
}

namespace Kavro.Tween;

/// <summary>A step that wants to hear, once, that it has completed.</summary>
internal interface IEndListener
{
    void OnComplete();
}

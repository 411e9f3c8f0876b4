namespace Kavro.Tween;

/// <summary>A step that wants to hear, once, that it has completed.</summary>
public interface IEndListener
{
    void OnComplete();
}

using System.Numerics;

namespace Kavro.Engine.Animation;

/// <summary>A transform with a rectangle whose anchored position and size delta an animation clip may drive.</summary>
public interface IAnimatedRect
{
    Vector2 AnchoredPosition { get; set; }

    Vector2 SizeDelta { get; set; }
}

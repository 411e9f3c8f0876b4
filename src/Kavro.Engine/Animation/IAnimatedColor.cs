namespace Kavro.Engine.Animation;

/// <summary>A part of a scene object whose colour an animation clip may drive (an interface graphic, say).</summary>
public interface IAnimatedColor
{
    Color Color { get; set; }
}

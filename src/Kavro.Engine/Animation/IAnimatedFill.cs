namespace Kavro.Engine.Animation;

/// <summary>A part of a scene object whose fill amount, from 0 to 1, an animation clip may drive (an interface image, say).</summary>
public interface IAnimatedFill
{
    float FillAmount { get; set; }
}

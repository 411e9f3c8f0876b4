using Kavro.Ecs;
using Kavro.Engine.UI;

namespace Kavro.UI;

/// <summary>Point markers along a bar, lit as the bar fills past each one's fill amount.</summary>
public struct BarPointsComp : IComponent
{
    /// <summary>The point markers, elements with a <see cref="UIStateComp"/>.</summary>
    public Entity[] points;

    /// <summary>Number of points currently lit.</summary>
    public int nActivePoints;

    /// <summary>Fill amount at which each point lights, ascending.</summary>
    public float[] pointsFillAmounts;

    /// <summary>The bar rectangle along which the points are placed.</summary>
    public RectTransform pointParent;
}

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

    /// <summary>
    /// Places a point at each fill amount (ascending) along <see cref="pointParent"/>'s width, anchored to its
    /// left edge, and unlights every one of them.
    /// </summary>
    public void Init(float[] fillAmounts)
    {
        System.ArgumentNullException.ThrowIfNull(fillAmounts);
        if (points.Length < fillAmounts.Length)
        {
            throw new System.ArgumentException($"{fillAmounts.Length} fill amounts need as many points; the bar has {points.Length}.", nameof(fillAmounts));
        }

        pointsFillAmounts = fillAmounts;
        nActivePoints = 0;
        float width = pointParent.Size.X;
        for (int j = 0; j < fillAmounts.Length; j++)
        {
            Entity point = points[j];
            var rect = (RectTransform)point.GetComponent<Kavro.SceneBridge.TransformComp>().transform;
            rect.AnchorMin = new System.Numerics.Vector2(0f, rect.AnchorMin.Y);
            rect.AnchorMax = new System.Numerics.Vector2(0f, rect.AnchorMax.Y);
            rect.LocalPosition = new System.Numerics.Vector3(fillAmounts[j] * width, 0f, 0f);
            UIState.Deactivate(point);
        }
    }
}

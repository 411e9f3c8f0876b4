using System;
using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="BarPointsComp"/> from its point objects (each an element with a state).</summary>
internal sealed class BarPointsSerialized : SerializedComponent<BarPointsComp>
{
    public GameObjectEntity[] points = Array.Empty<GameObjectEntity>();

    /// <summary>The editor's check: the first rule broken, or none.</summary>
    public string? Validate()
    {
        if (component.pointParent is null)
        {
            return "pointParent must not be null";
        }

        if (points.Length == 0)
        {
            return "points must not be empty";
        }

        for (int i = 0; i < points.Length; i++)
        {
            if (points[i].GetComponent<UIStateSerialized>() is null)
            {
                return "points must have UIStateComp component";
            }
        }

        return null;
    }

    public override BarPointsComp GetComponent()
    {
        BarPointsComp value = component;
        value.points = points.KavToEntityArray();
        value.pointsFillAmounts ??= Array.Empty<float>();
        return value;
    }
}

using Kavro.Ecs;

namespace Kavro.Tween;

/// <summary>Adds the tween package's component types to a component table.</summary>
public static class TweenComponentTableExtensions
{
    /// <summary>Appends <see cref="TweenComp"/>. The game calls this after the misc package's types and before the input package's.</summary>
    public static ComponentTypeTable AddTweenComponents(this ComponentTypeTable table)
    {
        return table.Add<TweenComp>();
    }
}

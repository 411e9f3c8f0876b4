using Kavro.Ecs;

namespace Kavro.Misc;

/// <summary>Adds the misc package's component types to a component table.</summary>
public static class MiscComponentTableExtensions
{
    /// <summary>
    /// Appends the misc package's components in declaration order. The game calls this after the scene bridge's
    /// types and before the tween package's.
    /// </summary>
    public static ComponentTypeTable AddMiscComponents(this ComponentTypeTable table)
    {
        return table
            .Add<AnimatorComp>()
            .Add<CoroutineComp>()
            .Add<DestroyLaterComp>()
            .Add<DestroyOutOfScreenComp>()
            .Add<DestroyTogetherComp>()
            .Add<DetachAndFollowParentComp>();
    }
}

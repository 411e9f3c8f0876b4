using Kavro.Ecs;

namespace Kavro.Tutorial;

/// <summary>Adds the tutorial toolkit's component types to a component table.</summary>
public static class TutorialComponentTableExtensions
{
    /// <summary>
    /// Appends the toolkit's components in declaration order (<see cref="HighlightUIComp"/>,
    /// <see cref="TutorialHandComp"/>). The game calls this after the entity framework's types and before the scene
    /// bridge's.
    /// </summary>
    public static ComponentTypeTable AddTutorialComponents(this ComponentTypeTable table)
    {
        return table.Add<HighlightUIComp>().Add<TutorialHandComp>();
    }
}

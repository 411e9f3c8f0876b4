namespace Kavro.Ecs;

/// <summary>Adds the entity framework's own component types to a component table.</summary>
public static class EcsComponentTableExtensions
{
    /// <summary>
    /// Appends the framework's components in declaration order (<see cref="TagComp"/>). The game calls this
    /// after the UI toolkit's types and before the tutorial toolkit's.
    /// </summary>
    public static ComponentTypeTable AddEcsComponents(this ComponentTypeTable table)
    {
        return table.Add<TagComp>();
    }
}

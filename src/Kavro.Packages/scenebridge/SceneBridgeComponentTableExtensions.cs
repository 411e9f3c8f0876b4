using Kavro.Ecs;

namespace Kavro.SceneBridge;

/// <summary>Adds the scene bridge's component types to a component table.</summary>
public static class SceneBridgeComponentTableExtensions
{
    /// <summary>
    /// Appends the bridge's components in declaration order (<see cref="GameObjectEntityComp"/>,
    /// <see cref="TransformComp"/>). The game calls this after the tutorial toolkit's types and before misc's.
    /// </summary>
    public static ComponentTypeTable AddSceneBridgeComponents(this ComponentTypeTable table)
    {
        return table.Add<GameObjectEntityComp>().Add<TransformComp>();
    }
}

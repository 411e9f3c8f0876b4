using Kavro.Ecs;

namespace Kavro.Input;

/// <summary>Adds the input package's component types to a component table.</summary>
public static class InputComponentTableExtensions
{
    /// <summary>Appends <see cref="JoyStickComp"/>. The game calls this last, after the tween package's types.</summary>
    public static ComponentTypeTable AddInputComponents(this ComponentTypeTable table)
    {
        return table.Add<JoyStickComp>();
    }
}

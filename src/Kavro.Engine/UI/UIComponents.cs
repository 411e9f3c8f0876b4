using System;

namespace Kavro.Engine.UI;

/// <summary>Checks shared by the interface components.</summary>
internal static class UIComponents
{
    /// <summary>Refuses to attach an interface component to an object without a rectangle transform.</summary>
    public static void RequireRectTransform(Component component)
    {
        GameObject owner = component.RawGameObject!;
        if (owner.Transform is RectTransform)
        {
            return;
        }

        owner.DetachComponent(component);
        throw new InvalidOperationException(
            $"{component.GetType().Name} needs an object made with a RectTransform ('{owner.Name}' has a plain transform): use new GameObject(name, new RectTransform()).");
    }

    /// <summary>True for a component that takes part in the frame: alive, on an active object, and enabled when it can be.</summary>
    public static bool IsLive(Component component) =>
        component is Behaviour behaviour
            ? behaviour.IsActiveAndEnabled
            : !component.IsDestroyed && component.RawGameObject is { ActiveInHierarchy: true };
}

using Kavro.Ecs;

namespace Kavro.UI;

/// <summary>Sets an element's state and announces the change for the rest of the frame.</summary>
internal static class UIState
{
    public static void Activate(Entity entity) => Set(entity, UIStateComp.ACTIVE_STATE);

    public static void Deactivate(Entity entity) => Set(entity, UIStateComp.INACTIVE_STATE);

    /// <summary>Announces a change without one, so that the look is refreshed from the current state.</summary>
    public static void TriggerStateUpdate(Entity entity) => entity.AddComponent(default(UIStateChangedComp));

    private static void Set(Entity entity, int state)
    {
        entity.GetComponent<UIStateComp>().state = state;
        entity.AddComponent(default(UIStateChangedComp));
    }
}

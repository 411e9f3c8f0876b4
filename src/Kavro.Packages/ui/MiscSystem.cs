/*
 * Turns each element's paired objects on or off to match its state, visiting only entities that
 * carry UIStateChangedComp; either object may be null.
 */
using Kavro.Ecs;

namespace Kavro.UI;

/// <summary>Objects switched on and off by their element's state.</summary>
internal sealed class MiscSystem : SystemBase
{
    public void HandleStateChanges() => Q().Include<UIStateChangedComp>().For(
        static (ref UIStateComp state, ref GameObjectActiveToggleComp toggle) =>
        {
            toggle.active?.SetActive(state.state == UIStateComp.ACTIVE_STATE);
            toggle.inactive?.SetActive(state.state == UIStateComp.INACTIVE_STATE);
        });
}

/*
 * Looks in each group for a live button carrying ClickedComp and, if there is one, works out the
 * state every live button should have. State is written directly to UIStateComp, and
 * UIState.TriggerStateUpdate is called only for buttons whose state differs.
 */
using Kavro.Ecs;

namespace Kavro.UI;

/// <summary>Radio-style groups: the first clicked button of a group is selected (or, clicked again, deselected
/// unless the group forbids it) and every other one deselected.</summary>
internal sealed class SelectionGroupSystem : SystemBase
{
    public void Update() => Q().For(static (ref SelectionGroupComp group) => Apply(ref group));

    private static void Apply(ref SelectionGroupComp group)
    {
        Entity[] buttons = group.buttons;
        int clicked = -1;
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].IsAlive() && buttons[i].HasComponent<ClickedComp>())
            {
                clicked = i;
                break;
            }
        }

        if (clicked < 0)
        {
            return;
        }

        for (int j = 0; j < buttons.Length; j++)
        {
            Entity button = buttons[j];
            if (!button.IsAlive())
            {
                continue;
            }

            ref UIStateComp state = ref button.GetComponent<UIStateComp>();
            // With button 0 active, a click on 1 gives 0 inactive, 1 active; clicking 1 again
            // makes it inactive, or with disableDeselection keeps it active and triggers nothing.
            int wanted = j != clicked
                ? UIStateComp.INACTIVE_STATE
                : state.state != UIStateComp.ACTIVE_STATE || group.disableDeselection ? UIStateComp.ACTIVE_STATE : UIStateComp.INACTIVE_STATE;
            if (state.state != wanted)
            {
                state.state = wanted;
                UIState.TriggerStateUpdate(button);
            }
        }
    }
}

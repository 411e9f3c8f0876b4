using System;
using Kavro.Ecs;
using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="ToggleButtonComp"/>: each click of its engine buttons flips <c>isOn</c> and marks the
/// entity with a <see cref="ToggleChangedComp"/> for the rest of the frame.</summary>
internal sealed class ToggleButtonSerialized : SerializedComponent<ToggleButtonComp>
{
    public override ToggleButtonComp GetComponent()
    {
        Entity own = GetComponent<GameObjectEntity>()?.entity ?? Entity.Null;
        Action onClick = () =>
        {
            if (!own.IsAlive() || !own.HasComponent<ToggleButtonComp>())
            {
                return;
            }

            ref ToggleButtonComp toggle = ref own.GetComponent<ToggleButtonComp>();
            toggle.isOn = !toggle.isOn;
            own.AddComponent(default(ToggleChangedComp));
        };
        Engine.UI.Button[] buttons = component.buttons ?? Array.Empty<Engine.UI.Button>();
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].OnClick.AddListener(onClick);
        }

        ToggleButtonComp value = component;
        value.isOn = false;
        return value;
    }
}

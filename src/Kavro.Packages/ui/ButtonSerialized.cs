using System;
using Kavro.Ecs;
using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>
/// Authors a <see cref="ButtonComp"/>. When bound, a click on any of its engine buttons gives the button's entity and
/// each extra receiver that is still alive a <see cref="ClickedComp"/> naming the button, for the rest of the frame;
/// clicks on a button whose entity died or lost its <see cref="ButtonComp"/> are ignored.
/// </summary>
internal sealed class ButtonSerialized : SerializedComponent<ButtonComp>
{
    /// <summary>Objects whose entities hear this button's clicks too.</summary>
    public GameObjectEntity[] additionalEventReceivers = Array.Empty<GameObjectEntity>();

    /// <summary>The editor's check: a message, or none when the button is fine.</summary>
    public string? Validate() => component.buttons is { Length: > 0 } ? null : "No button assigned";

    public override ButtonComp GetComponent()
    {
        Entity own = GetComponent<GameObjectEntity>()?.entity ?? Entity.Null;
        var receivers = new Entity[1 + additionalEventReceivers.Length];
        receivers[0] = own;
        for (int i = 0; i < additionalEventReceivers.Length; i++)
        {
            receivers[i + 1] = additionalEventReceivers[i].entity;
        }

        Action onClick = () =>
        {
            if (!own.IsAlive() || !own.HasComponent<ButtonComp>())
            {
                return;
            }

            for (int i = 0; i < receivers.Length; i++)
            {
                if (receivers[i].IsAlive())
                {
                    receivers[i].AddComponent(new ClickedComp { buttonEntity = own });
                }
            }
        };
        Engine.UI.Button[] buttons = component.buttons ?? Array.Empty<Engine.UI.Button>();
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].OnClick.AddListener(onClick);
        }

        return component;
    }
}

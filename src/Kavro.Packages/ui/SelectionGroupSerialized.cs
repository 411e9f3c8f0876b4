/*
 * Returns a copy of the authored component whose buttons are replaced by entities made from the
 * scene objects listed here, leaving the authored value unchanged.
 */
using System;
using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="SelectionGroupComp"/> from the group's button objects.</summary>
internal sealed class SelectionGroupSerialized : SerializedComponent<SelectionGroupComp>
{
    public GameObjectEntity[] buttons = Array.Empty<GameObjectEntity>();

    public override SelectionGroupComp GetComponent()
    {
        SelectionGroupComp value = component;
        value.buttons = buttons.KavToEntityArray();
        return value;
    }
}

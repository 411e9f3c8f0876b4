using System;
using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="PopupComp"/>; its close-button objects become entities when bound. Binding puts the
/// popup on top of the stack.</summary>
internal sealed class PopupSerialized : SerializedComponent<PopupComp>
{
    public GameObjectEntity[] closeButtonEntityList = Array.Empty<GameObjectEntity>();

    public override PopupComp GetComponent()
    {
        PopupComp value = component;
        value.closeButtonEntityList = closeButtonEntityList.KavToEntityArray();
        value.closeButtonMonoList ??= Array.Empty<ButtonMono>();
        return value;
    }
}

using System;
using Kavro.Engine;
using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="ShowLaterComp"/>: its objects are hidden when bound and shown once the timer has run out.</summary>
internal sealed class ShowLaterSerialized : SerializedComponent<ShowLaterComp>
{
    public override ShowLaterComp GetComponent()
    {
        GameObject[] objects = component.gameObjects ?? Array.Empty<GameObject>();
        for (int i = 0; i < objects.Length; i++)
        {
            objects[i].SetActive(false);
        }

        return component;
    }
}

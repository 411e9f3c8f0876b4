using Kavro.Ecs;

namespace Kavro.SceneBridge;

/// <summary>Authoring script for <see cref="TagComp"/>: the tag is authored by name and interned when bound.</summary>
public sealed class TagSerialized : SerializedComponent<TagComp>
{
    public string tagName = string.Empty;

    /// <summary>Interns <see cref="tagName"/> and keeps its number in the authored value.</summary>
    public override TagComp GetComponent()
    {
        component.tagHash = Tag.Hash(tagName);
        return component;
    }
}

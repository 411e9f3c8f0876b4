using Kavro.Ecs;
using Kavro.SceneBridge;

namespace Game;

/// <summary>Authors a car's <see cref="SortItemComp"/>; when bound, the car learns its holder's entity.</summary>
public sealed class SortItemSerialized : SerializedComponent<SortItemComp>
{
    public override SortItemComp GetComponent()
    {
        // NOTE: every entity of a binding batch exists before any is set up, so a holder bound after its cars in the
        // same batch already has its entity here.
        SortItemComp value = component;
        value.holderEntity = value.holderGOEntity is null ? Entity.Null : value.holderGOEntity.entity;
        return value;
    }
}

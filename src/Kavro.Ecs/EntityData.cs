namespace Kavro.Ecs;

/// <summary>One slot of a world's entity table.</summary>
internal struct EntityData
{
    /// <summary>Non-negative while the slot is live, negative while it is free.</summary>
    public int generationId;

    /// <summary>The archetype holding the entity's components, or none.</summary>
    public Archetype? archetype;

    /// <summary>The entity's row in <see cref="archetype"/> (-1 once the slot is freed).</summary>
    public int archetypeIdx;

    /// <summary>The component ids the entity has. The slot owns these words for good; they are cleared, never replaced.</summary>
    public BitSet componentBitSet;

    public override readonly string ToString() => "EntityData gen " + generationId + " row " + archetypeIdx + " " + componentBitSet;
}

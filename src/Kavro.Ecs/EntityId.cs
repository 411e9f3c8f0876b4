using System;

namespace Kavro.Ecs;

/// <summary>An entity's slot in its world and the slot's generation when the handle was made.</summary>
public readonly struct EntityId : IEquatable<EntityId>
{
    /// <summary>The slot in the world's entity table.</summary>
    public readonly int idx;

    /// <summary>The slot's generation when the handle was made.</summary>
    public readonly int generationId;

    public EntityId(int idx, int generationId)
    {
        this.idx = idx;
        this.generationId = generationId;
    }

    public bool Equals(EntityId other) => idx == other.idx && generationId == other.generationId;

    public override bool Equals(object? obj) => obj is EntityId other && Equals(other);

    public override int GetHashCode() => unchecked((idx * 397) ^ generationId);

    public static bool operator ==(EntityId left, EntityId right) => left.Equals(right);

    public static bool operator !=(EntityId left, EntityId right) => !left.Equals(right);

    public override string ToString() => "EntityId " + idx + "," + generationId;
}

namespace Kavro.Ecs;

/// <summary>The queued add or remove records of one component type in one world.</summary>
internal interface IOperationPool
{
    /// <summary>Writes the record's effect on component values (adds store their value).</summary>
    void Execute(World world, EntityId entityId, int operationIdx);

    /// <summary>Applies the record to the entity's bit set.</summary>
    void UpdateBitSet(World world, EntityId entityId, int operationIdx);

    /// <summary>Drops every record.</summary>
    void Reset();
}

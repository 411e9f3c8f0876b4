namespace Kavro.Ecs;

/// <summary>One queued add or remove, in request order: where its record is and which entity it targets.</summary>
internal readonly struct ComponentOperation
{
    /// <summary>The pool holding the record.</summary>
    public readonly IOperationPool operationPool;

    /// <summary>The record's index in <see cref="operationPool"/>.</summary>
    public readonly int dataIdx;

    /// <summary>The target entity.</summary>
    public readonly EntityId entityId;

    public ComponentOperation(IOperationPool operationPool, int dataIdx, EntityId entityId)
    {
        this.operationPool = operationPool;
        this.dataIdx = dataIdx;
        this.entityId = entityId;
    }

    public override string ToString() => "ComponentOperation " + dataIdx + " on " + entityId;
}

namespace Kavro.Ecs;

/// <summary>
/// What the world does with a pool's rows when an entity moves or goes. Removal hooks are not run from here:
/// a value that leaves its entity waits in its pool until the world runs the hooks, once every row of the
/// change is back in line.
/// </summary>
internal interface IPoolRows
{
    /// <summary>The pool's row storage (its chunk array), the same object for the pool's whole life.</summary>
    object Rows { get; }

    /// <summary>Appends one row with unset contents.</summary>
    void AddRow();

    /// <summary>Appends row <paramref name="row"/> to <paramref name="target"/> (a pool of the same type), then takes it out here.</summary>
    void MoveRowTo(IPoolRows target, int row);

    /// <summary>Takes out row <paramref name="row"/> whose component leaves its entity; its removal hook is queued on <paramref name="world"/>.</summary>
    void DropRow(int row, World world);

    /// <summary>Runs the removal hook on the oldest value waiting in this pool.</summary>
    void RunNextReset();

    /// <summary>Forgets the oldest value waiting in this pool without running its hook.</summary>
    void DiscardNextReset();

    /// <summary>True when the pool has no row and no value waiting for its removal hook.</summary>
    bool IsEmpty { get; }
}

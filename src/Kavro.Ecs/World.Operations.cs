using System;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Kavro.Ecs;

public sealed partial class World
{
    // Pools holding a value that left its entity, once per value, in the order the values left.
    private readonly ECSDynamicArray<IPoolRows?> pendingResets = new(8);
    private bool runningResets;

    /// <summary>Raises the lock: from now on adds, removes and destructions are queued.</summary>
    public void LockComponentOperations()
    {
        componentOperationLock++;
    }

    /// <summary>Lowers the lock; when the outermost lock is released, the queued changes are applied.</summary>
    /// <exception cref="InvalidOperationException">The world is not locked.</exception>
    public void UnlockComponentOperation()
    {
        // Small enough to be inlined into every pass: the throw lives apart.
        int depth = componentOperationLock - 1;
        if (depth < 0)
        {
            ThrowNotLocked();
        }

        componentOperationLock = depth;
        if (depth == 0)
        {
            entityCommandBuffer.ExecuteOperations();
        }
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ThrowNotLocked()
    {
        throw new InvalidOperationException("UnlockComponentOperation without a matching LockComponentOperations on " + this + ".");
    }

    internal void QueueReset(IPoolRows pool)
    {
        pendingResets.Add() = pool;
    }

    /// <summary>
    /// Runs the removal hooks of the values that left their entities, oldest first, once the change that
    /// dropped them is complete.
    /// </summary>
    // NOTE: a hook may change entities in turn; their hooks join the end of the list and run in this same
    // loop, not in a nested one, so that every hook runs once and in order.
    internal void RunPendingResets()
    {
        if (pendingResets.numberOfItems == 0 || runningResets)
        {
            return;
        }

        runningResets = true;
        int i = 0;
        try
        {
            for (; i < pendingResets.numberOfItems; i++)
            {
                IPoolRows pool = pendingResets[i]!;
                pendingResets[i] = null;
                pool.RunNextReset();
            }
        }
        finally
        {
            // A hook that threw leaves the rest unrun; their values must not wait for good.
            for (i++; i < pendingResets.numberOfItems; i++)
            {
                pendingResets[i]!.DiscardNextReset();
                pendingResets[i] = null;
            }

            pendingResets.numberOfItems = 0;
            runningResets = false;
        }
    }
}

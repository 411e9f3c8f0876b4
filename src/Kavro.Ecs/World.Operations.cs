namespace Kavro.Ecs;

public sealed partial class World
{
    /// <summary>Raises the lock: from now on adds, removes and destructions are queued.</summary>
    public void LockComponentOperations()
    {
        componentOperationLock++;
    }

    /// <summary>Lowers the lock; when the outermost lock is released, the queued changes are applied.</summary>
    public void UnlockComponentOperation()
    {
        componentOperationLock--;
        if (componentOperationLock == 0)
        {
            entityCommandBuffer.ExecuteOperations();
        }
    }
}

using System;
using System.Collections.Generic;

namespace Kavro.Ecs.Tests.Support;

/// <summary>
/// Resets the framework's process-wide state, installs the standard test table (AComp, BComp, CComp, DComp,
/// TagComp, HookedComp: ids 1 to 6) and captures the framework's log. Undoes hooks and switches afterwards.
/// </summary>
public abstract class EcsTestBase : IDisposable
{
    protected EcsTestBase()
    {
        Log = new List<string>();
        EcsLog.Info = Log.Add;
        Install(StandardTable());
    }

    /// <summary>Messages the framework logged during the test.</summary>
    protected List<string> Log { get; }

    internal static ComponentTypeTable StandardTable()
    {
        return new ComponentTypeTable()
            .Add<AComp>()
            .Add<BComp>()
            .Add<CComp>()
            .Add<DComp>()
            .AddEcsComponents()
            .Add<HookedComp>();
    }

    /// <summary>Starts the process over with <paramref name="table"/> as the program's component table.</summary>
    internal static void Install(ComponentTypeTable table)
    {
        EcsRuntime.ResetProcessState();
        TypeManager.Install(table);
    }

    public void Dispose()
    {
        ComponentPool<HookedComp>.Reset = null;
        ComponentPool<HookedComp>.Assign = null;
        World.EnableDebug = false;
        EcsLog.Info = null;
        GC.SuppressFinalize(this);
    }
}

using System;
using Kavro.Cheat;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Input;
using Kavro.Save;
using Kavro.SceneBridge;

namespace Kavro;

/// <summary>The packages' part of the program's start-up, in the order the game relies on.</summary>
public static class PackageRuntime
{
    /// <summary>
    /// Run once when the program starts, before any scene loads: routes the entity framework's messages to the
    /// engine log, forgets every process-wide table (component registry and bit-set width, tags, the shared filter
    /// mask, the binding queue and the removal hook of the scene link, the hash cache, the cheat registry, the live
    /// save stores),
    /// installs <paramref name="components"/> as the program's component table, and arranges for the finger
    /// manager to be created after the first scene has loaded and the auto-save object just before it.
    /// </summary>
    public static void Start(ComponentTypeTable components)
    {
        ArgumentNullException.ThrowIfNull(components);
        EcsLog.Info = Log.Info;

        // NOTE: the registry must be forgotten before the table is installed, and the scene link's hook is
        // registered only after that, so the first world sees the final table and every hook.
        EcsRuntime.ResetProcessState();
        TypeManager.Install(components);
        SceneBridgeRuntime.ResetProcessState();
        HashHelper.Init();
        CheatManager.Init();
        SaveUtils.Reset();
        SaveUtils.RegisterStartup();
        FingerManagerMono.RegisterStartup();
    }
}

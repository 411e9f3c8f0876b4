using System;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Input;
using Kavro.Save;
using Kavro.UI;

namespace Kavro;

/// <summary>The packages' part of the program's start-up, in the order the game relies on.</summary>
public static class PackageRuntime
{
    /// <summary>
    /// Run once when the program starts, after <see cref="ProcessState.Reset()"/> and the host's start-up and before
    /// any scene loads: installs <paramref name="components"/> as the program's component table, routes the entity
    /// framework's messages to the engine log, and arranges for the auto-save object to be created just before the
    /// first scene loads, and the finger manager and the popup stack's hooks after it has loaded. Installing a table
    /// over a registry in use is refused; reset the process state first.
    /// </summary>
    public static void Start(ComponentTypeTable components)
    {
        ArgumentNullException.ThrowIfNull(components);
        TypeManager.Install(components);
        EcsLog.Info = Log.Info;
        SaveUtils.RegisterStartup();
        FingerManagerMono.RegisterStartup();
        PopupComp.RegisterStartup();
    }
}

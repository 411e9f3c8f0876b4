using System;
using Kavro.Cheat;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Input;
using Kavro.Notification;
using Kavro.Save;
using Kavro.SceneBridge;
using Kavro.Services;
using Kavro.Tutorial;
using Kavro.UI;

namespace Kavro;

/// <summary>
/// The one ordered reset of the program's process-wide state, lowest layer first: the entity framework, the engine,
/// then each package. The game calls it where it starts and every test fixture calls it at its start, so that no
/// table, hook or scene object of an earlier run (or test) leaks into the next one.
/// </summary>
/// <remarks>
/// Call it before the host is created: a host's start-up resets the engine once more and then plugs its platform
/// parts in (input, log capture, audio, haptics, screen, data folder), which this reset would unplug again. After
/// the host is up, install the component table (<see cref="PackageRuntime.Start"/> in the game, or
/// <see cref="TypeManager.Install"/> in a fixture) before the first world is made. Nothing registers itself into
/// this reset: a package with process-wide state adds its line below, in dependency order.
/// </remarks>
public static class ProcessState
{
    /// <summary>
    /// Resets, in this order: the entity framework (component registry and bit-set width, tag table, shared filter
    /// mask); the engine (<see cref="EngineState.Reset"/>: the scene and its routines, the clock, input, screen, log
    /// sinks, frame stages, scenes and resources, services, the data folder); then the packages: the scene bridge
    /// (queue of objects waiting to be bound, removal hook of <see cref="GameObjectEntityComp"/>, the pool manager),
    /// the hash cache, the cheat registry, the finger manager, the live save stores, the service provider, the
    /// notification manager, the pretend ad back end's availability count and the popup stack with its hooks and the
    /// components the tutorial put aside, and the ended tween runners kept for reuse.
    /// </summary>
    public static void Reset()
    {
        // NOTE: the registry must be forgotten before the scene bridge registers its hook and before any table is
        // installed, so the first world sees the final table and every hook.
        EcsRuntime.ResetProcessState();
        EngineState.Reset();
        EcsLog.Info = Log.Info;

        SceneBridgeRuntime.ResetProcessState();
        HashHelper.Init();
        CheatManager.Init();
        FingerManagerMono.ResetProcessState();
        SaveUtils.Reset();
        ServiceProvider.ResetProcessState();
        NotificationManager.ResetProcessState();
        AdEditorHandler.ResetCounter();
        PopupComp.ResetProcessState();
        TutorialUtils.disabledComps.Clear();
        Kavro.Tween.TweenRunner.ResetProcessState();
    }

    /// <summary>
    /// <see cref="Reset()"/>, then installs <paramref name="components"/> as the program's component table: the start
    /// of a test fixture in one call. The host may be created after it (the host does not touch the table).
    /// </summary>
    public static void Reset(ComponentTypeTable components)
    {
        ArgumentNullException.ThrowIfNull(components);
        Reset();
        TypeManager.Install(components);
    }
}

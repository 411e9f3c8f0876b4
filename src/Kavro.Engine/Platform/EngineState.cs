using System;
using System.Collections.Generic;
using Kavro.Engine.Audio;
using Kavro.Engine.Haptics;
using Kavro.Engine.Input;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;

namespace Kavro.Engine;

/// <summary>
/// The engine's process-wide state as a whole. <see cref="Reset"/> puts every part back to a fresh start, for a new
/// host or test: the scene and its routines, clock, input, screen, log sinks, frame stages, named resources,
/// scenes, application state, render settings, service slots, script-failure handling and the data folder.
/// </summary>
public static class EngineState
{
    private static readonly List<Action> resetHandlers = new();

    /// <summary>
    /// Adds a handler that runs at the end of every <see cref="Reset"/>, after the core state is cleared. Subsystems
    /// with state of their own clear it here, and re-add any frame stage they own (the reset drops every stage).
    /// </summary>
    public static void AddResetHandler(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!resetHandlers.Contains(handler))
        {
            resetHandlers.Add(handler);
        }
    }

    public static bool RemoveResetHandler(Action handler) => resetHandlers.Remove(handler);

    /// <summary>Forgets the scene without destruction steps and puts every engine part back to its start.</summary>
    public static void Reset()
    {
        SceneRuntime.Reset();
        SceneLoader.Reset();
        SceneRegistry.Reset();
        Resources.Reset();
        Time.Reset();
        PointerInput.Reset();
        Screen.Reset();
        Log.ClearSinks();
        FrameLoop.ClearStages();
        Application.Reset();
        RenderSettings.Reset();
        EngineServices.Reset();
        ScriptErrors.Reset();
        Storage.Reset();
        AudioDevice.Reset();
        HapticsDevice.Reset();
        EventSystem.Reset();
        Kavro.Engine.Physics.Physics.Reset();
        Camera.ResetRegistry();
        RenderRegistry.Reset();
        for (int i = 0; i < resetHandlers.Count; i++)
        {
            resetHandlers[i]();
        }
    }
}

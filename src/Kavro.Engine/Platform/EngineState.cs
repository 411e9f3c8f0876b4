using Kavro.Engine.Audio;
using Kavro.Engine.Haptics;
using Kavro.Engine.Input;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;

namespace Kavro.Engine;

/// <summary>
/// The engine's process-wide state as a whole. <see cref="Reset"/> puts every part back to a fresh start, for a new
/// host or test: the scene and its routines, clock, random source, input, screen, log sinks, frame stages, named resources,
/// scenes, application state, render settings, service slots, script-failure handling and the data folder.
/// </summary>
/// <remarks>
/// The list is explicit and ordered; nothing registers itself into it. The packages' state above the engine is
/// reset by the program's own ordered reset, which calls this one in its turn.
/// </remarks>
public static class EngineState
{
    /// <summary>How many resets there have been; a host notes it at its start-up to tell when it was reset under.</summary>
    internal static int ResetCount { get; private set; }

    /// <summary>Forgets the scene without destruction steps and puts every engine part back to its start.</summary>
    public static void Reset()
    {
        ResetCount++;
        SceneRuntime.Reset();
        SceneLoader.Reset();
        SceneRegistry.Reset();
        Resources.Reset();
        Time.Reset();
        RandomSource.Reset();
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
        Kavro.Engine.Physics.PhysicsContacts.Reset();
        Kavro.Engine.IMGUI.GuiLayer.Reset();
        Cursor.Reset();
    }
}

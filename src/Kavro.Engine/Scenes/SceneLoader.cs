using System;
using System.Collections.Generic;

namespace Kavro.Engine;

/// <summary>
/// Loads scenes by path. A load replaces the current scene at the end of a frame, after end-of-frame destruction:
/// every object not kept across scenes is destroyed, then the new scene is built. <see cref="Load"/> does it at
/// the end of the current frame; <see cref="LoadAsync"/> first prepares the scene through the host's
/// <see cref="IBackgroundScheduler"/> (off the main thread on the desktop, at once in the headless host) and switches
/// at the end of the first frame after the preparation finished. Requests are carried out in the order made.
/// </summary>
public static class SceneLoader
{
    private static readonly List<SceneLoadOperation> pending = new();
    private static bool beforeFirstRaised;

    /// <summary>The path of the scene loaded last; empty before the first load.</summary>
    public static string ActiveScenePath { get; private set; } = string.Empty;

    /// <summary>Number of scenes loaded since the last reset.</summary>
    public static int LoadedSceneCount { get; private set; }

    /// <summary>
    /// The number of the current scene: 0 before the first load, then one more for each scene switch since the
    /// last reset. It moves on once the old scene's objects are gone and before the new scene is built, so whatever
    /// registers while a scene is built or runs can tell, later, that its scene has gone.
    /// </summary>
    public static int SceneNumber { get; private set; }

    /// <summary>True while a requested load has not finished.</summary>
    public static bool IsLoading => pending.Count > 0;

    /// <summary>Raised after each scene load, with the new scene's path, once its objects have woken.</summary>
    public static event Action<string>? SceneLoaded;

    /// <summary>Raised once, just before the first scene is built (start-up hooks that run before any scene).</summary>
    public static event Action? BeforeFirstSceneLoad;

    /// <summary>Raised once, after the first scene has loaded (start-up hooks that need a scene).</summary>
    public static event Action? AfterFirstSceneLoad;

    /// <summary>
    /// Replaces the current scene with the one at <paramref name="path"/> at the end of this frame (of the next
    /// frame when called between frames). An unknown path is an error naming it.
    /// </summary>
    public static SceneLoadOperation Load(string path)
    {
        var operation = new SceneLoadOperation(path, SceneRegistry.Get(path), background: false);
        pending.Add(operation);
        return operation;
    }

    /// <summary>
    /// Starts preparing the scene at <paramref name="path"/> through the host's <see cref="IBackgroundScheduler"/>
    /// (the thread pool when the host plugged none); it replaces the current scene at the end of the first frame
    /// after its preparation finished. Poll the returned operation once per frame. An unknown path is an error
    /// naming it.
    /// </summary>
    public static SceneLoadOperation LoadAsync(string path) => StartLoad(path, 0);

    /// <summary>
    /// As <see cref="LoadAsync(string)"/>, but the scene replaces the current one no sooner than the end of the next
    /// frame: the preparation starts now, while this frame still shows what it must (a loading screen's first
    /// picture).
    /// </summary>
    public static SceneLoadOperation LoadAsyncFromNextFrame(string path) => StartLoad(path, Time.FrameCount + 1);

    private static SceneLoadOperation StartLoad(string path, int firstSwitchFrame)
    {
        var operation = new SceneLoadOperation(path, SceneRegistry.Get(path), background: true) { FirstSwitchFrame = firstSwitchFrame };
        pending.Add(operation);
        IBackgroundScheduler scheduler = EngineServices.Get<IBackgroundScheduler>() ?? ThreadPoolScheduler.Instance;
        scheduler.Run(operation.RunPreparation);
        return operation;
    }

    /// <summary>Forgets pending loads, the active path and every hook. A preparation still running is abandoned.</summary>
    public static void Reset()
    {
        pending.Clear();
        ActiveScenePath = string.Empty;
        LoadedSceneCount = 0;
        SceneNumber = 0;
        beforeFirstRaised = false;
        SceneLoaded = null;
        BeforeFirstSceneLoad = null;
        AfterFirstSceneLoad = null;
    }

    /// <summary>Carries out the loads that are due; the frame loop calls this after end-of-frame destruction.</summary>
    internal static void ProcessFrameBoundary()
    {
        while (pending.Count > 0)
        {
            SceneLoadOperation operation = pending[0];
            if (Time.FrameCount < operation.FirstSwitchFrame)
            {
                return;
            }

            if (operation.IsBackground)
            {
                // NOTE: the main thread never waits for a preparation; an unfinished one is looked at next frame.
                if (!operation.IsPrepared)
                {
                    return;
                }
            }
            else
            {
                operation.RunPreparation();
            }

            pending.RemoveAt(0);
            if (operation.PreparationFailed)
            {
                Refuse(operation, operation.Error!);
                continue;
            }

            Switch(operation);
        }
    }

    private static void Switch(SceneLoadOperation operation)
    {
        bool first = LoadedSceneCount == 0;
        SceneRuntime.DestroyUnkeptObjects();
        if (!beforeFirstRaised)
        {
            beforeFirstRaised = true;
            Raise(BeforeFirstSceneLoad, nameof(BeforeFirstSceneLoad));
        }

        SceneNumber++;
        int lastIdBefore = EngineObject.LastInstanceId;
        try
        {
            using (SceneRuntime.BeginConstruction())
            {
                try
                {
                    operation.Factory.Build(operation.Path, operation.PreparedScene);
                }
                catch
                {
                    // The half-built scene goes before any of its objects woke.
                    SceneRuntime.DestroyRootsCreatedAfter(lastIdBefore);
                    throw;
                }
            }
        }
        catch (Exception exception)
        {
            SceneRuntime.DestroyRootsCreatedAfter(lastIdBefore);
            operation.Finish(exception);
            if (!ScriptErrors.Catch)
            {
                throw;
            }

            ScriptErrors.Report(exception, null, "Building the scene \"" + operation.Path + "\"");
            return;
        }

        ActiveScenePath = operation.Path;
        LoadedSceneCount++;
        operation.Finish(null);
        Action<string>? loaded = SceneLoaded;
        if (loaded is not null)
        {
            try
            {
                loaded(operation.Path);
            }
            catch (Exception exception) when (ScriptErrors.Catch)
            {
                ScriptErrors.Report(exception, null, nameof(SceneLoaded));
            }
        }

        if (first)
        {
            Raise(AfterFirstSceneLoad, nameof(AfterFirstSceneLoad));
        }
    }

    private static void Refuse(SceneLoadOperation operation, Exception error)
    {
        operation.Finish(error);
        Log.Error("The scene \"" + operation.Path + "\" was not loaded: " + error.Message);
    }

    private static void Raise(Action? hook, string name)
    {
        if (hook is null)
        {
            return;
        }

        try
        {
            hook();
        }
        catch (Exception exception) when (ScriptErrors.Catch)
        {
            ScriptErrors.Report(exception, null, name);
        }
    }
}

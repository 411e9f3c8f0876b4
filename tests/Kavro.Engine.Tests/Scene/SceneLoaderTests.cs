/*
 * Checks how scenes are loaded at once, in the background and from the next frame, and what
 * happens when a load is refused. The constructor resets the engine's static state and registers
 * three scenes, then every test asks SceneLoader for a load and steps FrameLoop.RunFrame by hand
 * to see in which frame the swap takes place. Level1 is split into PrepareLevel, which may run on
 * a worker thread, and BuildLevel, which turns the prepared string into objects. The
 * releasePreparation gate holds the former back for as long as a test needs, and events records
 * the order of the loader's callbacks.
 */
using System;
using System.Collections.Generic;
using System.Threading;
using Xunit;

namespace Kavro.Engine.Tests.Scene;

/// <summary>
/// Scenes, loader events and services are process-wide. xUnit does not run classes of one
/// collection in parallel with each other, so one class cannot reset the engine under another.
/// </summary>
[Collection(EngineStateCollection.Name)]
public sealed class SceneLoaderTests : IDisposable
{
    private readonly List<string> events = new();
    /// <summary>
    /// Starts closed. PrepareLevel waits on it, which lets a test look at a load that has begun but
    /// cannot finish preparing.
    /// </summary>
    private readonly ManualResetEventSlim releasePreparation = new(false);
    private readonly LogCapture log;

    public SceneLoaderTests()
    {
        // xUnit makes a new instance for each test, so this runs before every one. It must precede
        // the registrations and the event subscription below, which build on the emptied state.
        EngineState.Reset();
        log = new LogCapture();
        SceneRegistry.Register("Menu", () => new GameObject("menu object"));
        SceneRegistry.Register("Level1", SceneFactory.Create(PrepareLevel, BuildLevel));
        // The prepare step throws, so the build step has nothing to do. The type argument is
        // written out because a lambda that only throws gives the compiler nothing to infer it
        // from.
        SceneRegistry.Register("Broken", SceneFactory.Create<string>((_, _) => throw new FormatException("field \"holders\" is missing"), (_, _) => { }));
        SceneLoader.SceneLoaded += path => events.Add("loaded " + path);
    }

    public void Dispose()
    {
        // Opened before anything is disposed, so that a preparation still waiting goes on at once
        // instead of holding its thread until its wait times out.
        releasePreparation.Set();
        log.Dispose();
        releasePreparation.Dispose();
    }

    [Fact]
    public void A_load_at_once_replaces_the_scene_at_the_end_of_the_frame_and_kept_objects_survive()
    {
        var old = new GameObject("old");
        var kept = new GameObject("kept");
        GameObject.DontDestroyOnLoad(kept);
        SceneLoadOperation operation = SceneLoader.Load("Menu");
        // Load only files the request; nothing is swapped until the frame runs. Comparing a
        // GameObject with null asks whether it was destroyed, so "old" must still count as alive
        // here.
        Assert.False(operation.IsDone);
        Assert.False(old == null);

        FrameLoop.RunFrame(0.016f);

        Assert.True(operation.Succeeded);
        Assert.Equal(1f, operation.Progress);
        Assert.True(old == null);
        Assert.False(kept == null);
        Assert.NotNull(SceneRuntime.Find("menu object"));
        Assert.Equal("Menu", SceneLoader.ActiveScenePath);
        Assert.Equal(new[] { "loaded Menu" }, events);
    }

    [Fact]
    public void A_background_load_prepares_off_the_main_thread_and_reports_progress_per_frame()
    {
        // Puts a scene in place first, so that the test can see it stay during the preparation and
        // go at the swap.
        SceneLoader.Load("Menu");
        FrameLoop.RunFrame(0.016f);

        SceneLoadOperation operation = SceneLoader.LoadAsync("Level1");
        for (int i = 0; i < 3; i++)
        {
            // The frames go on while the preparation is held back; the old scene stays.
            FrameLoop.RunFrame(0.016f);
            Assert.False(operation.IsDone);
            Assert.NotNull(SceneRuntime.Find("menu object"));
        }

        // PrepareLevel reports 0.5 before it waits at the gate. The threshold is 0.45 * 0.9 =
        // 0.405, less a small allowance for rounding. The report comes from another thread, so it
        // has to be polled for.
        Assert.True(SpinWait.SpinUntil(() => operation.Progress >= 0.45f * 0.9f - 1e-6f, TimeSpan.FromSeconds(10)));
        Assert.True(operation.Progress < 0.9f);
        releasePreparation.Set();
        // The factory may report full progress a moment before its preparation returns, so wait for the latter.
        Assert.True(SpinWait.SpinUntil(() => operation.IsPrepared, TimeSpan.FromSeconds(10)));
        // Preparation alone brings progress to 0.9 and no further. The rest belongs to the swap,
        // which needs another frame even though the data is ready.
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);

        FrameLoop.RunFrame(0.016f);

        Assert.True(operation.Succeeded);
        Assert.Null(SceneRuntime.Find("menu object"));
        GameObject level = SceneRuntime.Find("level built from level1.json")!;
        Assert.NotNull(level);
        // The thread id was taken inside PrepareLevel and carried through the prepared string, so
        // it tells where the preparation ran, not where the objects were built.
        Assert.NotEqual(Environment.CurrentManagedThreadId, level.GetComponent<PreparedOn>()!.ThreadId);
        Assert.Equal("Level1", SceneLoader.ActiveScenePath);
        Assert.Equal(new[] { "loaded Menu", "loaded Level1" }, events);
    }

    [Fact]
    public void With_the_inline_scheduler_a_background_load_is_prepared_on_the_calling_thread_and_done_that_frame()
    {
        EngineServices.Set<IBackgroundScheduler>(InlineScheduler.Instance);
        SceneLoader.Load("Menu");
        FrameLoop.RunFrame(0.016f);
        // Has to come before LoadAsync: the inline scheduler runs PrepareLevel on this very
        // thread, which would otherwise sit at the closed gate with nobody left to open it.
        releasePreparation.Set();

        SceneLoadOperation operation = SceneLoader.LoadAsync("Level1");

        // The preparation has already ended when LoadAsync returns, yet the old scene stays until
        // the frame runs.
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);
        Assert.NotNull(SceneRuntime.Find("menu object"));
        FrameLoop.RunFrame(0.016f);
        Assert.True(operation.Succeeded);
        GameObject level = SceneRuntime.Find("level built from level1.json")!;
        Assert.Equal(Environment.CurrentManagedThreadId, level.GetComponent<PreparedOn>()!.ThreadId);
    }

    [Fact]
    public void With_the_inline_scheduler_a_refused_preparation_is_reported_in_the_frame_it_was_asked_in()
    {
        EngineServices.Set<IBackgroundScheduler>(InlineScheduler.Instance);
        // The exception thrown by the prepare step does not escape from this call. It is kept and
        // handed out through Error once the frame has run.
        SceneLoadOperation operation = SceneLoader.LoadAsync("Broken");

        FrameLoop.RunFrame(0.016f);

        Assert.True(operation.IsDone);
        Assert.IsType<FormatException>(operation.Error);
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Broken")]
    public void A_load_from_the_next_frame_is_prepared_at_once_and_carried_out_or_refused_only_a_frame_later(string scene)
    {
        EngineServices.Set<IBackgroundScheduler>(InlineScheduler.Instance);
        SceneLoader.Load("Menu");
        FrameLoop.RunFrame(0.016f);
        LoadsInUpdate asker = SceneRuntime.Find("menu object")!.AddComponent<LoadsInUpdate>();
        // Set before the next frame, because the component reads it in its first Update.
        asker.Scene = scene;

        // The request is made from Update inside this frame. Its preparation ends in the same
        // frame, but the swap at the end of the frame passes it over.
        FrameLoop.RunFrame(0.016f);

        SceneLoadOperation operation = asker.Operation!;
        // True for Broken as well: IsPrepared says that the preparation is over, not that it went
        // well.
        Assert.True(operation.IsPrepared);
        Assert.False(operation.IsDone);
        Assert.NotNull(SceneRuntime.Find("menu object"));
        Assert.Equal("Menu", SceneLoader.ActiveScenePath);

        FrameLoop.RunFrame(0.016f);

        Assert.True(operation.IsDone);
        // Level1 replaces the scene in the second frame. Broken ends in that frame too, but
        // without success, and Menu stays active.
        Assert.Equal(scene == "Level1", operation.Succeeded);
        Assert.Equal(scene == "Level1" ? "Level1" : "Menu", SceneLoader.ActiveScenePath);
    }

    [Fact]
    public void Objects_the_old_scene_makes_while_it_is_torn_down_do_not_leak_into_the_new_one()
    {
        // Tearing down "board" makes "debris", and tearing that down makes "debris of debris",
        // which has no behaviour and ends the chain. A single sweep over the old roots would
        // therefore leave objects behind.
        SceneRegistry.Register("Board", () => new GameObject("board").AddComponent<LeavesDebrisOnDestroy>());
        SceneLoader.Load("Board");
        FrameLoop.RunFrame(0.016f);

        SceneLoader.Load("Menu");
        FrameLoop.RunFrame(0.016f);

        Assert.NotNull(SceneRuntime.Find("menu object"));
        Assert.Null(SceneRuntime.Find("debris"));
        Assert.Null(SceneRuntime.Find("debris of debris"));
    }

    [Fact]
    public void A_background_preparation_may_log_while_the_frames_log_too()
    {
        // Large enough that the worker is likely to be logging while the loop below logs from the
        // frames.
        const int Messages = 20000;
        SceneRegistry.Register("Chatty", SceneFactory.Create<int>(
            (_, _) =>
            {
                for (int i = 0; i < Messages; i++)
                {
                    Log.Warning("old level format");
                }

                return 0;
            },
            (_, _) => new GameObject("chatty level")));

        SceneLoadOperation operation = SceneLoader.LoadAsync("Chatty");
        int frameMessages = 0;
        var patience = System.Diagnostics.Stopwatch.StartNew();
        // Bounded by time, so that a load that never ends fails the assertion below instead of
        // hanging the run.
        while (!operation.IsDone && patience.Elapsed < TimeSpan.FromSeconds(10))
        {
            for (int i = 0; i < 100; i++, frameMessages++)
            {
                Log.Info("frame");
            }

            FrameLoop.RunFrame(0.016f);
        }

        Assert.True(operation.Succeeded);
        // Exact counts show that no message was lost or doubled between the two threads. The Info
        // count would also be off if the engine logged at that level during these frames.
        Assert.Equal(Messages, log.Count(LogLevel.Warning));
        Assert.Equal(frameMessages, log.Count(LogLevel.Info));
    }

    [Fact]
    public void An_unknown_path_is_an_error_naming_it()
    {
        // An unknown path throws from the call itself rather than through an operation, and must
        // leave no load pending.
        KeyNotFoundException error = Assert.Throws<KeyNotFoundException>(() => SceneLoader.Load("Levels/99"));
        Assert.Contains("\"Levels/99\"", error.Message);
        Assert.Throws<KeyNotFoundException>(() => SceneLoader.LoadAsync("Levels/99"));
        Assert.False(SceneLoader.IsLoading);
    }

    [Fact]
    public void A_refused_preparation_keeps_the_current_scene_and_says_why()
    {
        SceneLoader.Load("Menu");
        FrameLoop.RunFrame(0.016f);

        SceneLoadOperation operation = SceneLoader.LoadAsync("Broken");
        // Broken reports no progress of its own, yet a preparation that failed also reaches 0.9,
        // so this wait ends.
        Assert.True(SpinWait.SpinUntil(() => operation.Progress >= 0.9f, TimeSpan.FromSeconds(10)));
        FrameLoop.RunFrame(0.016f);

        Assert.True(operation.IsDone);
        Assert.False(operation.Succeeded);
        Assert.IsType<FormatException>(operation.Error);
        Assert.NotNull(SceneRuntime.Find("menu object"));
        Assert.Equal("Menu", SceneLoader.ActiveScenePath);
        Assert.True(log.ContainsText("\"Broken\" was not loaded: field \"holders\" is missing", LogLevel.Error));
    }

    [Fact]
    public void The_first_scene_hooks_run_once_around_the_first_load()
    {
        // The root count is read when the hook runs. Zero proves that it comes before the scene's
        // objects are built.
        SceneLoader.BeforeFirstSceneLoad += () => events.Add("before first (" + SceneRuntime.RootCount + " roots)");
        SceneLoader.AfterFirstSceneLoad += () => events.Add("after first");

        SceneLoader.Load("Menu");
        FrameLoop.RunFrame(0.016f);
        SceneLoader.Load("Menu");
        FrameLoop.RunFrame(0.016f);

        // The second load adds just its own "loaded Menu", so neither hook ran again. The "after"
        // hook follows SceneLoaded.
        Assert.Equal(new[] { "before first (0 roots)", "loaded Menu", "after first", "loaded Menu" }, events);
        Assert.Equal(2, SceneLoader.LoadedSceneCount);
    }

    [Fact]
    public void Scene_objects_wake_once_the_whole_scene_is_built()
    {
        SceneRegistry.Register("Counted", () =>
        {
            // Added while its object is the single root. An Awake run straight from AddComponent
            // would record 1, so the expected 3 proves that waking waits for the whole factory.
            new GameObject("counter").AddComponent<RootCounter>();
            new GameObject("second");
            new GameObject("third");
        });

        SceneLoader.Load("Counted");
        FrameLoop.RunFrame(0.016f);

        Assert.Equal(3, SceneRuntime.Find("counter")!.GetComponent<RootCounter>()!.RootsAtAwake);
    }

    private string PrepareLevel(string path, IProgress<float> progress)
    {
        // Stands for reading and checking a level file; touches no scene object.
        progress.Report(0.5f);
        // The result of the wait is not looked at: after ten seconds the method goes on as if the
        // gate had opened.
        releasePreparation.Wait(TimeSpan.FromSeconds(10));
        progress.Report(1f);
        return "level built from level1.json|" + Environment.CurrentManagedThreadId;
    }

    /// <summary>
    /// Undoes the packing of PrepareLevel: "level built from level1.json|12" gives an object of the
    /// name before the bar, with ThreadId 12.
    /// </summary>
    private static void BuildLevel(string path, string prepared)
    {
        string[] parts = prepared.Split('|');
        var level = new GameObject(parts[0]);
        level.AddComponent<PreparedOn>().ThreadId = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    private sealed class LeavesDebrisOnDestroy : Behaviour
    {
        protected internal override void OnDestroy()
        {
            if (GameObject.Name == "board")
            {
                new GameObject("debris").AddComponent<LeavesDebrisOnDestroy>();
            }
            else if (GameObject.Name == "debris")
            {
                new GameObject("debris of debris");
            }
        }
    }

    private sealed class LoadsInUpdate : Behaviour
    {
        public string Scene { get; set; } = string.Empty;

        public SceneLoadOperation? Operation { get; private set; }

        /// <summary>
        /// Update runs every frame. The null check keeps the first operation, so the test follows
        /// one load and not a new one per frame.
        /// </summary>
        protected internal override void Update() => Operation ??= SceneLoader.LoadAsyncFromNextFrame(Scene);
    }

    private sealed class PreparedOn : Behaviour
    {
        public int ThreadId { get; set; }
    }

    private sealed class RootCounter : Behaviour
    {
        public int RootsAtAwake { get; private set; }

        protected internal override void Awake() => RootsAtAwake = SceneRuntime.RootCount;
    }
}

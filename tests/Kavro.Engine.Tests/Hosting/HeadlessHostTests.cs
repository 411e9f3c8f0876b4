/*
 * Checks the headless host as the driver of the engine: creating it, stepping frames, feeding it
 * input, loading scenes, plugging in services and disposing it. A test creates a host, adds
 * objects or registers scenes, steps, and then reads the engine's static state or what a probe
 * behaviour recorded. Since that state is shared by the process, the order matters: anything set
 * up before the host is created is wiped by it, so scenes and objects are added afterwards.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Kavro.Engine.Hosting;
using Kavro.Engine.Input;
using Xunit;

namespace Kavro.Engine.Tests.Hosting;

[Collection(EngineStateCollection.Name)]
public sealed class HeadlessHostTests
{
    [Fact]
    public void A_new_host_starts_from_a_clean_engine()
    {
        // Dirties several kinds of shared state before the host exists. The stage throws when run,
        // so the step below would fail if it had survived.
        Time.TimeScale = 0.5f;
        Screen.SetSize(100, 100);
        new GameObject("left over");
        FrameLoop.AddStage(FramePhase.Input, static () => throw new InvalidOperationException("stale stage"));
        Resources.Register("ServiceProvider", new Template("ServiceProvider", () => new GameObject("x")));

        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 600, ScreenHeight = 800, Dpi = 96f });
        host.Step();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(600, Screen.Width);
        Assert.Equal(96f, Screen.Dpi);
        Assert.Null(host.Find("left over"));
        Assert.False(Resources.Contains("ServiceProvider"));
        Assert.False(Application.IsDeveloperMode);
        Assert.Equal(1, host.FrameCount);
    }

    [Fact]
    public void Stepping_advances_fixed_frames_and_seconds()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DeltaTime = 0.02f });

        host.Step();
        Assert.Equal(0.02f, Time.DeltaTime, 5);
        Assert.Equal(1, Time.FixedStepsThisFrame);
        // Half a second at 0.02 s per frame is 25 frames. With the single step before and the four
        // after, that makes 30 frames, and 30 * 0.02 = 0.6 s.
        Assert.Equal(25, host.Step(0.5f));
        host.StepFrames(4);
        Assert.Equal(30, host.FrameCount);
        Assert.Equal(0.6f, Time.TimeSinceStart, 4);
    }

    [Fact]
    public void Step_until_stops_as_soon_as_the_condition_holds_and_fails_after_the_frame_limit()
    {
        using var host = new HeadlessHost();

        // The condition is tested before the first frame, so one that already holds costs no
        // frames.
        Assert.Equal(0, host.StepUntil(() => true, 10));
        Assert.Equal(5, host.StepUntil(() => Time.FrameCount == 5, 10));
        Assert.Throws<TimeoutException>(() => host.StepUntil(() => false, 3));
        // The failed wait still ran its three frames: 5 + 3 = 8.
        Assert.Equal(8, host.FrameCount);
        Assert.False(host.TryStepUntil(() => false, 2, out int frames));
        Assert.Equal(2, frames);
    }

    [Fact]
    public void A_tap_is_pressed_for_one_frame_and_released_in_the_next()
    {
        using var host = new HeadlessHost();
        PointerProbe probe = new GameObject("probe").AddComponent<PointerProbe>();
        host.Step();

        // Down and up come from comparing neighbouring frames, so they cannot both appear in one.
        // As a single step follows, Tap has to run a frame itself.
        host.Tap(new Vector2(100f, 200f));
        host.Step();

        Assert.Equal(new[] { "down (100, 200)", "up (100, 200)" }, probe.Events);
        Assert.Equal(new Vector2(100f, 200f), PointerInput.MousePosition);
        Assert.False(PointerInput.GetMouseButton(0));
    }

    [Fact]
    public void A_press_holds_until_released_and_keys_tap_for_one_frame()
    {
        using var host = new HeadlessHost();
        PointerProbe probe = new GameObject("probe").AddComponent<PointerProbe>();

        host.Press(new Vector2(10f, 10f));
        host.StepFrames(3);
        // The pointer moves while held, so the release is expected at the new position and not
        // where the press began.
        host.MovePointer(new Vector2(20f, 30f));
        host.Step();
        Assert.True(PointerInput.GetMouseButton(0));
        host.Release();
        host.Step();
        // No step follows, yet the key event must be recorded and the key up again, so TapKey has
        // to run its frames itself.
        host.TapKey(KeyCode.Escape);

        Assert.Equal(new[] { "down (10, 10)", "up (20, 30)", "key Escape" }, probe.Events);
        Assert.False(PointerInput.GetKey(KeyCode.Escape));
    }

    [Fact]
    public void Objects_are_found_by_name_and_scenes_load_through_the_host()
    {
        using var host = new HeadlessHost();
        SceneRegistry.Register("Level1", () =>
        {
            var holder = new GameObject("holder");
            var car = new GameObject("car");
            car.Transform.SetParent(holder.Transform);
            // An inactive object is skipped by a plain Find and turns up when includeInactive is
            // set.
            car.SetActive(false);
        });

        // The objects are looked up without a step in between, so LoadScene has to build the scene
        // before it returns.
        host.LoadScene("Level1");

        Assert.NotNull(host.FindRequired("holder"));
        Assert.Null(host.Find("car"));
        Assert.NotNull(host.Find("car", includeInactive: true));
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => host.FindRequired("ghost"));
        Assert.Contains("\"ghost\"", error.Message);
    }

    [Fact]
    public void A_script_failure_fails_the_step_after_the_whole_frame_ran_unless_told_otherwise()
    {
        using (var host = new HeadlessHost())
        {
            new GameObject("bad").AddComponent<FailingOnUpdate>();
            PointerProbe after = new GameObject("after").AddComponent<PointerProbe>();

            // The host wraps the script's exception in its own and throws once the frame is over.
            // The single LateUpdate on the other object shows that the failure did not cut the
            // frame short.
            InvalidOperationException error = Assert.Throws<InvalidOperationException>(host.Step);
            Assert.IsType<FormatException>(error.InnerException);
            Assert.Equal(1, after.LateUpdates);
        }

        using (var host = new HeadlessHost(new HeadlessHostOptions { FailOnScriptError = false }))
        {
            new GameObject("bad").AddComponent<FailingOnUpdate>();
            host.StepFrames(2);
            // With failing switched off, each of the two frames logs the error once and the next
            // frame still runs.
            Assert.Equal(2, host.Log.Count(LogLevel.Error));
        }
    }

    [Fact]
    public void Life_cycle_reports_reach_the_behaviours()
    {
        using var host = new HeadlessHost();
        PointerProbe probe = new GameObject("probe").AddComponent<PointerProbe>();

        host.SetFocus(false);
        host.SetPaused(true);
        host.Step();
        // A paused host still runs the frame, but with no time passing in it.
        Assert.Equal(0f, Time.DeltaTime);
        host.SetPaused(false);
        host.Quit();

        Assert.Equal(new[] { "focus False", "pause True", "pause False", "quit" }, probe.Events);
    }

    [Fact]
    public void Recording_back_ends_plug_into_service_slots_and_leave_with_the_host()
    {
        var recorder = new SoundRecorder();
        using (var host = new HeadlessHost())
        {
            host.SetService<ISoundSink>(recorder);
            EngineServices.GetRequired<ISoundSink>().Play("click");
            Assert.Same(recorder, host.GetService<ISoundSink>());
        }

        // The recorder belongs to the test and keeps what it heard after the host has gone, while
        // the service slot is emptied: Get then returns null and GetRequired throws.
        Assert.Equal(new[] { "click" }, recorder.Played);
        Assert.Null(EngineServices.Get<ISoundSink>());
        Assert.Throws<InvalidOperationException>(() => EngineServices.GetRequired<ISoundSink>());
    }

    [Fact]
    public void The_host_has_its_own_data_folder_and_removes_it_when_disposed()
    {
        // Declared outside the block because the path is needed after the host has been disposed.
        string folder;
        using (var host = new HeadlessHost())
        {
            folder = host.DataFolder;
            Engine.Storage.WriteAllText(Path.Combine(folder, "probe.txt"), "x");
            Assert.True(File.Exists(Path.Combine(folder, "probe.txt")));
        }

        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_replaced_host_refuses_further_use()
    {
        using var first = new HeadlessHost();
        // Creating a second host retires the first. The first is still disposed at the end of the
        // test, after the second, so that late disposal must not throw.
        using var second = new HeadlessHost();

        Assert.Throws<ObjectDisposedException>(first.Step);
        second.Step();
    }

    [Fact]
    public void A_host_whose_engine_was_reset_under_it_refuses_to_run_frames()
    {
        using var host = new HeadlessHost();
        // Resets the engine behind the host's back. The host must notice and refuse, and its
        // message tells the caller to reset before creating the host.
        EngineState.Reset();

        InvalidOperationException error = Assert.Throws<InvalidOperationException>(host.Step);
        Assert.Contains("before creating the host", error.Message);
    }

    [Fact]
    public void A_background_load_lands_at_the_end_of_the_frame_it_was_asked_in_without_waiting_on_a_thread()
    {
        using var host = new HeadlessHost();
        int preparedOn = 0;
        SceneRegistry.Register("Menu", () => new GameObject("menu object"));
        // The first delegate prepares a value, here just a name, and the second builds the scene's
        // objects from it. Only the first notes its thread.
        SceneRegistry.Register("Level", SceneFactory.Create(
            (_, progress) =>
            {
                preparedOn = Environment.CurrentManagedThreadId;
                progress.Report(1f);
                return "level object";
            },
            (_, name) => new GameObject(name)));
        host.LoadScene("Menu");
        host.Step();

        SceneLoadOperation operation = SceneLoader.LoadAsync("Level");
        int frameAsked = host.FrameCount;
        // One step has to finish the whole load: prepare on the calling thread, build the new
        // scene and drop the menu's object. If the delegate had not run, preparedOn would still be
        // 0 and match no managed thread.
        host.Step();

        Assert.True(operation.Succeeded);
        Assert.Equal(frameAsked + 1, host.FrameCount);
        Assert.Equal(Environment.CurrentManagedThreadId, preparedOn);
        Assert.NotNull(host.Find("level object"));
        Assert.Null(host.Find("menu object"));
    }

    [Fact]
    public void A_host_may_prepare_background_loads_on_the_thread_pool_as_the_desktop_does()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { BackgroundScheduler = ThreadPoolScheduler.Instance });
        int preparedOn = 0;
        SceneRegistry.Register("Level", SceneFactory.Create(
            (_, _) =>
            {
                preparedOn = Environment.CurrentManagedThreadId;
                return "level object";
            },
            (_, name) => new GameObject(name)));

        SceneLoadOperation operation = SceneLoader.LoadAsync("Level");
        // Waits without running frames, so the progress must come from the pool thread. Once it
        // reaches 0.9 the preparation is done, and the one step below completes the load on the
        // test's thread. After ten seconds SpinUntil returns false and the assertion fails.
        Assert.True(System.Threading.SpinWait.SpinUntil(() => operation.Progress >= 0.9f, TimeSpan.FromSeconds(10)));
        host.Step();

        Assert.True(operation.Succeeded);
        Assert.NotEqual(Environment.CurrentManagedThreadId, preparedOn);
    }

    /// <summary>
    /// Services are stored and looked up by this interface type, not by the recorder's own class.
    /// </summary>
    public interface ISoundSink
    {
        void Play(string clip);
    }

    private sealed class SoundRecorder : ISoundSink
    {
        public List<string> Played { get; } = new();

        public void Play(string clip) => Played.Add(clip);
    }

    /// <summary>
    /// Writes what it notices as text, in order. Tests compare the complete list, so a missing,
    /// extra or misplaced event fails them.
    /// </summary>
    private sealed class PointerProbe : Behaviour
    {
        public List<string> Events { get; } = new();

        public int LateUpdates { get; private set; }

        protected internal override void Update()
        {
            Vector2 p = PointerInput.MousePosition;
            if (PointerInput.GetMouseButtonDown(0))
            {
                Events.Add($"down ({p.X}, {p.Y})");
            }

            if (PointerInput.GetMouseButtonUp(0))
            {
                Events.Add($"up ({p.X}, {p.Y})");
            }

            if (PointerInput.GetKeyDown(KeyCode.Escape))
            {
                Events.Add("key Escape");
            }
        }

        protected internal override void LateUpdate() => LateUpdates++;

        protected internal override void OnApplicationFocus(bool hasFocus) => Events.Add("focus " + hasFocus);

        protected internal override void OnApplicationPause(bool paused) => Events.Add("pause " + paused);

        protected internal override void OnApplicationQuit() => Events.Add("quit");
    }

    private sealed class FailingOnUpdate : Behaviour
    {
        /// <summary>
        /// A FormatException cannot be mistaken for the InvalidOperationException that the host
        /// throws around it.
        /// </summary>
        protected internal override void Update() => throw new FormatException("broken on purpose");
    }
}

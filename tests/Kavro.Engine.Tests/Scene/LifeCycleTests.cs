/*
 * Checks the order in which the engine calls the steps of a behaviour, from waking to destruction,
 * and what happens when scripts create, remove or break things in the middle of it. Small
 * behaviours at the end of the class do one thing each, and Recorder writes its steps to a static
 * list. A test builds objects, runs frames or sends notifications, and compares that list with the
 * full expected sequence, so an extra step fails as surely as a missing one. The list is shared by
 * all recorders, which makes the order between objects visible, but it also has to be emptied
 * before each test.
 */
using System;
using System.Collections.Generic;
using Xunit;

namespace Kavro.Engine.Tests.Scene;

[Collection(EngineStateCollection.Name)]
public sealed class LifeCycleTests
{
    /// <summary>
    /// Runs before each test. The list is static and would otherwise carry events over from the
    /// test before. It is cleared after the reset, so that steps logged during the reset are
    /// dropped too.
    /// </summary>
    public LifeCycleTests()
    {
        EngineState.Reset();
        Recorder.Events.Clear();
    }

    [Fact]
    public void Steps_run_in_life_cycle_order_and_destruction_lands_at_end_of_frame()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent on an active object; Start waits for the next
        // frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Events);

        FrameLoop.RunFrame(0.016f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Recorder.Events);

        Recorder.Events.Clear();
        r.DestroyOwnerOnUpdate = true;
        FrameLoop.RunFrame(0.016f);

        // Destroy called from Update just marks the object: LateUpdate still runs in this frame,
        // and OnDisable and OnDestroy follow at its end.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Recorder.Events);
        // The variable still refers to the object. Using a member throws, while comparing with
        // null gives true.
        Assert.Throws<ObjectDestroyedException>(() => go.Name);
        Assert.True(go == null);
        Assert.Equal(0, SceneRuntime.RootCount);
    }

    /// <summary>
    /// The recorders are attached in the reverse of the expected order. Lower numbers go first:
    /// -1000, then -999, then the plain Recorder without the attribute.
    /// </summary>
    [Fact]
    public void Execution_order_decides_update_order_whatever_the_attach_order()
    {
        var go = new GameObject("x");
        go.AddComponent<Recorder>();
        go.AddComponent<FingerLike>();
        go.AddComponent<BinderLike>();

        FrameLoop.RunFrame(0.016f);

        // The dot in the suffix matters, as it keeps the LateUpdate events out.
        List<string> updates = Recorder.Events.FindAll(e => e.EndsWith(".Update", StringComparison.Ordinal));
        Assert.Equal(new[] { "x.binder.Update", "x.finger.Update", "x.Update" }, updates);
        Assert.Equal(-1000, go.GetComponent<BinderLike>()!.ExecutionOrder);
    }

    [Fact]
    public void Equal_orders_update_in_the_order_the_behaviours_were_added_whenever_they_were_enabled()
    {
        var first = new GameObject("first").AddComponent<Recorder>();
        first.Enabled = false;
        new GameObject("second").AddComponent<Recorder>();
        FrameLoop.RunFrame(0.016f);
        // First is enabled a frame later than second but was added earlier, and the order of
        // adding decides. An engine that appended behaviours to its update list on enabling would
        // put it last.
        first.Enabled = true;
        Recorder.Events.Clear();

        FrameLoop.RunFrame(0.016f);

        List<string> updates = Recorder.Events.FindAll(e => e.EndsWith(".Update", StringComparison.Ordinal));
        Assert.Equal(new[] { "first.Update", "second.Update" }, updates);
    }

    [Fact]
    public void A_behaviour_added_during_an_update_starts_before_its_first_update_in_the_next_frame()
    {
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        FrameLoop.RunFrame(0.016f);
        Recorder.Events.Clear();

        spawner.SpawnNow = true;
        FrameLoop.RunFrame(0.016f);
        // The new behaviour wakes at once, but gets neither Start, Update nor LateUpdate in the
        // frame that created it.
        Assert.Equal(new[] { "spawned.Awake", "spawned.OnEnable" }, Recorder.Events);

        Recorder.Events.Clear();
        FrameLoop.RunFrame(0.016f);
        Assert.Equal(new[] { "spawned.Start", "spawned.Update", "spawned.LateUpdate" }, Recorder.Events);
    }

    [Fact]
    public void Inactive_objects_neither_wake_nor_update_until_activated()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();

        FrameLoop.RunFrame(0.016f);
        Assert.Empty(Recorder.Events);
        Assert.False(child.ActiveInHierarchy);
        // The child's own switch stays on; it is the parent that makes it inactive in the
        // hierarchy. Activating the parent is therefore enough to wake it.
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        FrameLoop.RunFrame(0.016f);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, Recorder.Events);

        Recorder.Events.Clear();
        parent.SetActive(false);
        FrameLoop.RunFrame(0.016f);
        // Switching off gives one OnDisable and no further updates. Awake and Start belong to the
        // first activation and are not undone.
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.Events);
    }

    [Fact]
    public void A_disabled_behaviour_wakes_but_neither_starts_nor_updates()
    {
        var go = new GameObject("d");
        Recorder r;
        // The scope holds back the wake until it ends, so the behaviour is already disabled by
        // then. Without it, AddComponent would log OnEnable before Enabled could be set.
        using (SceneRuntime.BeginConstruction())
        {
            r = go.AddComponent<Recorder>();
            r.Enabled = false;
        }

        FrameLoop.RunFrame(0.016f);
        Assert.Equal(new[] { "d.Awake" }, Recorder.Events);

        // Enabling catches up on what was missed: OnEnable and Start run now, while Awake is not
        // repeated.
        r.Enabled = true;
        FrameLoop.RunFrame(0.016f);
        Assert.Equal(new[] { "d.Awake", "d.OnEnable", "d.Start", "d.Update", "d.LateUpdate" }, Recorder.Events);
    }

    [Fact]
    public void A_construction_batch_wakes_by_execution_order_then_in_tree_order()
    {
        using (SceneRuntime.BeginConstruction())
        {
            // Built bottom up and out of order on purpose: the wake order follows the finished tree.
            var leaf = new GameObject("leaf");
            leaf.AddComponent<Recorder>();
            leaf.AddComponent<BinderLike>();
            var root = new GameObject("root");
            root.AddComponent<Recorder>();
            var second = new GameObject("second");
            second.AddComponent<BinderLike>();
            second.Transform.SetParent(root.Transform);
            leaf.Transform.SetParent(root.Transform);
            // Moves leaf ahead of second although it was attached later, so the expected order can
            // come just from the finished tree.
            leaf.Transform.SiblingIndex = 0;
            Assert.Empty(Recorder.Events);
        }

        // The two binders at -1000 come first, leaf before second as they stand in the tree, then
        // the plain recorders, root before leaf. Each behaviour gets OnEnable directly after its
        // own Awake, not after the whole batch has woken.
        Assert.Equal(
            new[]
            {
                "leaf.binder.Awake", "leaf.binder.OnEnable", "second.binder.Awake", "second.binder.OnEnable",
                "root.Awake", "root.OnEnable", "leaf.Awake", "leaf.OnEnable",
            },
            Recorder.Events);
    }

    [Fact]
    public void Objects_built_by_a_creation_step_wake_when_its_own_scope_ends()
    {
        using (SceneRuntime.BeginConstruction())
        {
            new GameObject("builder").AddComponent<TreeBuilderOnAwake>();
            new GameObject("later").AddComponent<Recorder>();
        }

        // The builder wakes when the outer scope ends and opens a scope of its own. What it builds
        // wakes at the end of that inner scope, still inside the builder's Awake, and so before
        // later, which is next in the outer batch.
        Assert.Equal(new[] { "built.Awake", "built.OnEnable", "later.Awake", "later.OnEnable" }, Recorder.Events);
    }

    [Fact]
    public void Fixed_updates_run_once_per_step_due_before_the_updates()
    {
        var go = new GameObject("physics");
        go.AddComponent<FixedRecorder>();

        // Two fixed steps fall due within this frame. Start comes before them, so a behaviour
        // never gets a FixedUpdate before it has started.
        FrameLoop.RunFrame(0.05f);

        Assert.Equal(new[] { "physics.Start", "physics.FixedUpdate", "physics.FixedUpdate", "physics.Update" }, Recorder.Events);
    }

    [Fact]
    public void Destroying_a_component_removes_it_at_the_end_of_the_frame()
    {
        var go = new GameObject("host");
        Recorder r = go.AddComponent<Recorder>();
        FrameLoop.RunFrame(0.016f);
        Recorder.Events.Clear();

        EngineObject.Destroy(r);
        // Until the frame ends the component is still attached and can be found, and it takes part
        // in that frame's updates.
        Assert.Same(r, go.GetComponent<Recorder>());
        FrameLoop.RunFrame(0.016f);

        Assert.Equal(new[] { "host.Update", "host.LateUpdate", "host.OnDisable", "host.OnDestroy" }, Recorder.Events);
        Assert.Null(go.GetComponent<Recorder>());
        // Destroying a component leaves its object alive.
        Assert.False(go.IsDestroyed);
    }

    /// <summary>
    /// Repeating a focus state logs nothing new, and a second quit notification is ignored, so
    /// handlers may count on one call per change. No frame is run: a behaviour that has woken is
    /// reached even before its Start.
    /// </summary>
    [Fact]
    public void Application_notifications_reach_awake_behaviours()
    {
        var go = new GameObject("saver");
        go.AddComponent<Recorder>();
        Recorder.Events.Clear();

        Application.SetFocus(false);
        Application.SetFocus(false);
        Application.SetPaused(true);
        Application.SetPaused(false);
        Application.SetFocus(true);
        Application.NotifyQuitting();
        Application.NotifyQuitting();

        Assert.Equal(
            new[] { "saver.Focus(False)", "saver.Pause(True)", "saver.Pause(False)", "saver.Focus(True)", "saver.Quit" },
            Recorder.Events);
    }

    [Fact]
    public void A_script_that_destroys_its_own_object_at_once_takes_the_children_along_without_failing()
    {
        // In a creation step on activation, as a duplicate singleton does.
        var duplicate = new GameObject("duplicate");
        duplicate.SetActive(false);
        duplicate.AddComponent<ObjectRemoverOnAwake>();
        new GameObject("duplicate child").AddComponent<Recorder>().Transform.SetParent(duplicate.Transform);
        // Waking the script destroys the object while its activation is still under way, and the
        // activation must cope with the rest of the tree vanishing.
        duplicate.SetActive(true);
        Assert.True(duplicate.IsDestroyed);

        // In a destruction step of an object with children.
        var parent = new GameObject("parent");
        parent.AddComponent<ObjectRemoverOnDestroy>();
        new GameObject("child").AddComponent<Recorder>().Transform.SetParent(parent.Transform);
        // The child recorders woke as active objects before they were parented, so their events
        // are dropped here.
        Recorder.Events.Clear();
        // The parent's OnDestroy asks for the same destruction again while it is running. The
        // child must still get its two steps exactly once.
        EngineObject.DestroyImmediate(parent);

        Assert.Equal(new[] { "child.OnDisable", "child.OnDestroy" }, Recorder.Events);
        Assert.Equal(0, SceneRuntime.RootCount);
    }

    /// <summary>
    /// Removing an object moves its later siblings up by one place, so a walk by index over the
    /// live list would skip the next one. That is tried once among the roots, with closer, and once
    /// among children, with panel.
    /// </summary>
    [Fact]
    public void A_quit_notification_that_removes_an_object_at_once_still_reaches_every_other_one()
    {
        // A root that removes itself (and its child) on quit, then a root whose first child does the same.
        var closer = new GameObject("closer");
        closer.AddComponent<ObjectRemoverOnQuit>();
        new GameObject("closer child").AddComponent<Recorder>().Transform.SetParent(closer.Transform);
        var holder = new GameObject("holder");
        var panel = new GameObject("panel");
        panel.AddComponent<ObjectRemoverOnQuit>();
        panel.Transform.SetParent(holder.Transform);
        new GameObject("child saver").AddComponent<Recorder>().Transform.SetParent(holder.Transform);
        new GameObject("saver").AddComponent<Recorder>();
        Recorder.Events.Clear();

        Application.NotifyQuitting();

        // The closer's child is destroyed before the notification gets to it, so it logs its
        // destruction and no Quit.
        Assert.Equal(
            new[] { "closer child.OnDisable", "closer child.OnDestroy", "child saver.Quit", "saver.Quit" },
            Recorder.Events);
    }

    [Fact]
    public void Kept_objects_survive_when_the_unkept_ones_are_cleared()
    {
        var kept = new GameObject("kept");
        var child = new GameObject("child");
        child.Transform.SetParent(kept.Transform);
        // Keeping a child keeps its whole tree, so the mark shows up on the root.
        GameObject.DontDestroyOnLoad(child);
        var scene = new GameObject("scene");

        SceneRuntime.DestroyUnkeptObjects();

        Assert.True(kept.KeptAcrossScenes);
        Assert.False(kept == null);
        Assert.False(child == null);
        // The clearing works at once, without a frame in between.
        Assert.True(scene == null);
    }

    [Fact]
    public void A_caught_script_failure_is_logged_and_the_others_still_run()
    {
        // With catching on, a script's exception becomes a log entry and the frame goes on to the
        // next script.
        ScriptErrors.Catch = true;
        using var log = new LogCapture();
        // The failing script is added first, so good.Update in the log proves that the frame went
        // on after the failure.
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>();

        FrameLoop.RunFrame(0.016f);

        Assert.Contains("good.Update", Recorder.Events);
        LogEntry error = Assert.Single(log.Entries, e => e.Exception is not null);
        Assert.Equal(LogLevel.Error, error.Level);
        // The message must name the step, the script's class and the object, which is what is
        // needed to find the script at fault.
        Assert.Contains("Update of Thrower of 'bad'", error.Message);
        Assert.Contains("broken on purpose", error.Message);
        Assert.Equal(1, ScriptErrors.CaughtCount);
    }

    /// <summary>
    /// Depends on catching being off when a test starts, as it does not set it. The exception must
    /// then leave RunFrame with its own type, not wrapped in another.
    /// </summary>
    [Fact]
    public void An_uncaught_script_failure_propagates()
    {
        new GameObject("bad").AddComponent<Thrower>();

        Assert.Throws<FormatException>(() => FrameLoop.RunFrame(0.016f));
    }

    [Fact]
    public void A_step_that_destroys_its_own_script_or_object_at_once_skips_no_sibling()
    {
        // On activation: a script removing itself in its creation step must not hide the next script.
        var go = new GameObject("a");
        go.SetActive(false);
        // Added before the recorder, so that its removal shifts the recorder into its place while
        // the object's scripts are being woken.
        go.AddComponent<SelfRemover>();
        go.AddComponent<Recorder>();
        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Events);

        // On destruction: a child that destroys its object at once from its destruction step must not hide the next
        // child's destruction step.
        Recorder.Events.Clear();
        var parent = new GameObject("parent");
        var first = new GameObject("first");
        first.AddComponent<ObjectRemoverOnDestroy>();
        first.Transform.SetParent(parent.Transform);
        var second = new GameObject("second");
        second.AddComponent<Recorder>();
        second.Transform.SetParent(parent.Transform);
        // The recorder on second woke when it was added, and those events are not part of what is
        // checked.
        Recorder.Events.Clear();

        EngineObject.DestroyImmediate(parent);

        Assert.Equal(new[] { "second.OnDisable", "second.OnDestroy" }, Recorder.Events);
        Assert.True(second.IsDestroyed);
    }

    /// <summary>
    /// Logs each step as the label, a dot and the step's name. The subclasses change just the
    /// label, so several recorders on one object can be told apart.
    /// </summary>
    private class Recorder : Behaviour
    {
        public static readonly List<string> Events = new();

        public bool DestroyOwnerOnUpdate { get; set; }

        protected virtual string Label => GameObject.Name;

        protected internal override void Awake() => Events.Add(Label + ".Awake");

        protected internal override void OnEnable() => Events.Add(Label + ".OnEnable");

        protected internal override void Start() => Events.Add(Label + ".Start");

        protected internal override void Update()
        {
            Events.Add(Label + ".Update");
            if (DestroyOwnerOnUpdate)
            {
                // Asks for the deferred kind of destruction, unlike the remover classes below,
                // which destroy at once.
                Destroy(GameObject);
            }
        }

        protected internal override void LateUpdate() => Events.Add(Label + ".LateUpdate");

        protected internal override void OnDisable() => Events.Add(Label + ".OnDisable");

        /// <summary>
        /// The label reads the object's name, so the name must still be available during the
        /// destruction steps and may become unusable just after them.
        /// </summary>
        protected internal override void OnDestroy() => Events.Add(Label + ".OnDestroy");

        protected internal override void OnApplicationFocus(bool hasFocus) => Events.Add($"{Label}.Focus({hasFocus})");

        protected internal override void OnApplicationPause(bool paused) => Events.Add($"{Label}.Pause({paused})");

        protected internal override void OnApplicationQuit() => Events.Add(Label + ".Quit");
    }

    [ExecutionOrder(-1000)]
    private sealed class BinderLike : Recorder
    {
        protected override string Label => GameObject.Name + ".binder";
    }

    /// <summary>
    /// One above BinderLike, so the test also shows that neighbouring numbers are told apart.
    /// </summary>
    [ExecutionOrder(-999)]
    private sealed class FingerLike : Recorder
    {
        protected override string Label => GameObject.Name + ".finger";
    }

    private sealed class Spawner : Behaviour
    {
        public bool SpawnNow { get; set; }

        protected internal override void Update()
        {
            if (SpawnNow)
            {
                // Cleared before spawning, so a request gives one object and not one per frame.
                SpawnNow = false;
                new GameObject("spawned").AddComponent<Recorder>();
            }
        }
    }

    private sealed class TreeBuilderOnAwake : Behaviour
    {
        protected internal override void Awake()
        {
            using (SceneRuntime.BeginConstruction())
            {
                new GameObject("built").AddComponent<Recorder>();
                // Proves from inside the scope that the new recorder has not woken yet.
                Assert.Empty(Recorder.Events);
            }
        }
    }

    /// <summary>
    /// Not derived from Recorder, so Awake, OnEnable and LateUpdate stay out of the log and the
    /// expected list begins with Start.
    /// </summary>
    private sealed class FixedRecorder : Behaviour
    {
        protected internal override void Start() => Recorder.Events.Add(GameObject.Name + ".Start");

        protected internal override void FixedUpdate() => Recorder.Events.Add(GameObject.Name + ".FixedUpdate");

        protected internal override void Update() => Recorder.Events.Add(GameObject.Name + ".Update");
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Fails in each frame it is updated in, with an exception type that the tests can
        /// recognise.
        /// </summary>
        protected internal override void Update() => throw new FormatException("broken on purpose");
    }

    /// <summary>
    /// Removes just itself and leaves the object and its other scripts in place, whereas the three
    /// removers below take the whole object.
    /// </summary>
    private sealed class SelfRemover : Behaviour
    {
        protected internal override void Awake() => DestroyImmediate(this);
    }

    private sealed class ObjectRemoverOnDestroy : Behaviour
    {
        /// <summary>
        /// Calls for the destruction of an object that is already being destroyed, to exercise
        /// re-entry.
        /// </summary>
        protected internal override void OnDestroy() => DestroyImmediate(GameObject);
    }

    private sealed class ObjectRemoverOnQuit : Behaviour
    {
        protected internal override void OnApplicationQuit() => DestroyImmediate(GameObject);
    }

    private sealed class ObjectRemoverOnAwake : Behaviour
    {
        protected internal override void Awake() => DestroyImmediate(GameObject);
    }
}

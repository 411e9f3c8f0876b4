using System.Collections.Generic;
using Kavro.Engine;
using Xunit;

namespace Kavro.Engine.Tests.Scene;

[Collection(EngineStateCollection.Name)]
public sealed class LifeCycleTests
{
    public LifeCycleTests()
    {
        SceneRuntime.Reset();
        Time.Reset();
        Recorder.Events.Clear();
    }

    [Fact]
    public void Steps_run_in_life_cycle_order_and_destruction_lands_at_end_of_frame()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Events);

        FrameLoop.RunFrame(0.016f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Recorder.Events);

        Recorder.Events.Clear();
        r.DestroyOwnerOnUpdate = true;
        FrameLoop.RunFrame(0.016f);

        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Recorder.Events);
        Assert.Throws<ObjectDestroyedException>(() => go.Name);
        Assert.True(go == null);
    }

    [Fact]
    public void Execution_order_decides_update_order_whatever_the_attach_order()
    {
        var go = new GameObject("x");
        go.AddComponent<Recorder>();
        go.AddComponent<EarlyRecorder>();

        FrameLoop.RunFrame(0.016f);

        List<string> updates = Recorder.Events.FindAll(e => e.EndsWith(".Update"));
        Assert.Equal(new[] { "x.early.Update", "x.Update" }, updates);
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

        parent.SetActive(true);
        FrameLoop.RunFrame(0.016f);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, Recorder.Events);
    }

    [Fact]
    public void A_tree_built_in_a_construction_scope_wakes_after_it_is_complete()
    {
        GameObject root;
        using (SceneRuntime.BeginConstruction())
        {
            root = new GameObject("root");
            root.AddComponent<Recorder>();
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform);
            child.AddComponent<Recorder>();
            Assert.Empty(Recorder.Events);
        }

        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, Recorder.Events);
    }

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
                Destroy(GameObject);
            }
        }

        protected internal override void LateUpdate() => Events.Add(Label + ".LateUpdate");

        protected internal override void OnDisable() => Events.Add(Label + ".OnDisable");

        protected internal override void OnDestroy() => Events.Add(Label + ".OnDestroy");
    }

    [ExecutionOrder(-1000)]
    private sealed class EarlyRecorder : Recorder
    {
        protected override string Label => GameObject.Name + ".early";
    }
}

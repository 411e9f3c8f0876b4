/*
 * Checks that a Template turns a builder delegate into a new object tree on every Instantiate, and
 * that nothing in the tree wakes before it is complete and placed. Most tests build the same small
 * car through BuildCar, whose behaviours write a line to the static Wakes list when they awake.
 * That list shows the order, the placement and the number of children seen at waking, and it stays
 * empty when a builder fails or the template is inactive. The remaining tests cover typed
 * templates, the rules for what a builder may return, named resources and destroyed templates.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Kavro.Engine.Tests.Scene;

[Collection(EngineStateCollection.Name)]
public sealed class TemplateTests
{
    /// <summary>
    /// Static because the engine creates the behaviours that write to it, with no way to pass them
    /// the test. The constructor clears it so that no lines carry over.
    /// </summary>
    private static readonly List<string> Wakes = new();

    public TemplateTests()
    {
        EngineState.Reset();
        Wakes.Clear();
    }

    [Fact]
    public void Creation_steps_run_after_the_tree_is_complete_and_placed_in_tree_order()
    {
        var template = new Template("car", BuildCar);

        GameObject car = EngineObject.Instantiate(template, new Vector3(1f, 2f, 3f), MathEx.AngleAxis(90f, Vector3.UnitY));

        // The binders come first because of their execution order, although the car's plain Waker
        // was added earlier. Within one order the tree decides, so body is ahead of wheel. The 90
        // degree turn takes the body's offset (0, 0, 1) to (1, 0, 0), hence <2, 2, 3>, and the
        // wheel's (1, 0, 0) to (0, 0, -1), hence <1, 2, 2>.
        Assert.Equal(
            new[] { "car.binder (children 2) at <1, 2, 3>", "body.binder (children 0) at <2, 2, 3>", "car (children 2) at <1, 2, 3>", "wheel (children 0) at <1, 2, 2>" },
            Wakes);
        Assert.Equal("car", car.Name);
        Assert.Equal(0, car.Transform.Find("body")!.SiblingIndex);
    }

    [Fact]
    public void Every_instance_is_a_new_tree()
    {
        var template = new Template("car", BuildCar);

        GameObject first = EngineObject.Instantiate(template);
        GameObject second = EngineObject.Instantiate(template);

        Assert.NotSame(first, second);
        Assert.NotEqual(first.InstanceId, second.InstanceId);
        // Two roots for two instances also shows that the template itself is not a scene object.
        Assert.Equal(2, SceneRuntime.RootCount);
    }

    [Fact]
    public void Under_a_parent_the_instance_keeps_the_local_placement_its_builder_gave()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(0f, 10f, 0f);
        var template = new Template("marker", () =>
        {
            var go = new GameObject("marker");
            go.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
            return go;
        });

        // The builder's position is taken as local to the parent: 10 - 1 = 9. Keeping the world
        // position would leave the marker at -1.
        GameObject marker = EngineObject.Instantiate(template, parent.Transform);

        Assert.Same(parent.Transform, marker.Transform.Parent);
        Assert.Equal(new Vector3(0f, 9f, 0f), marker.Transform.Position);
    }

    [Fact]
    public void A_typed_template_returns_its_part_and_pools_can_key_on_its_instance_id()
    {
        var template = new Template<Waker>("emoji", BuildCar);
        var other = new Template<Waker>("emoji", BuildCar);

        Waker part = EngineObject.Instantiate(template);

        // The object keeps the name its builder gave, not the template's "emoji".
        Assert.Equal("car", part.GameObject.Name);
        Assert.NotEqual(template.InstanceId, other.InstanceId);
        Assert.Equal("Template<Waker> 'emoji'", template.ToString());

        var missing = new Template<Waker>("bare", () => new GameObject("bare"));
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(missing));
        Assert.Contains("without a Waker", error.Message);
        // The one root is the car made above. The "bare" object was built before its missing part
        // was noticed, so it had to be removed again.
        Assert.Equal(1, SceneRuntime.RootCount);
    }

    [Fact]
    public void An_inactive_template_makes_instances_that_wake_only_when_activated()
    {
        var template = new Template("provider", BuildCar);
        template.SetActive(false);

        GameObject instance = EngineObject.Instantiate(template);
        // The active flag is taken over when the instance is made. Switching the template on later
        // does not reach instances that already exist.
        template.SetActive(true);
        Assert.Empty(Wakes);
        Assert.False(instance.ActiveSelf);

        instance.SetActive(true);
        // Two behaviours on the car and one each on wheel and body.
        Assert.Equal(4, Wakes.Count);
    }

    [Fact]
    public void A_failing_builder_leaves_nothing_behind_and_nothing_woke()
    {
        var template = new Template("broken", () =>
        {
            // A whole tree exists before the exception, so there is something to clean up and
            // something that could have woken too early.
            BuildCar();
            throw new FormatException("bad authoring");
        });

        Assert.Throws<FormatException>(() => EngineObject.Instantiate(template));

        Assert.Equal(0, SceneRuntime.RootCount);
        Assert.Empty(Wakes);
    }

    [Fact]
    public void A_builder_must_return_a_new_root_object()
    {
        var existing = new GameObject("existing");
        var reused = new Template("reused", () => existing);
        var nested = new Template("nested", () =>
        {
            var parent = new GameObject("parent");
            var child = new GameObject("child");
            child.Transform.SetParent(parent.Transform);
            return child;
        });

        Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(reused));
        Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(nested));
        // Just "existing" is left: the refused nested tree was removed, while the object that was
        // there before the call was not touched.
        Assert.Equal(1, SceneRuntime.RootCount);
    }

    [Fact]
    public void Named_resources_load_by_name_and_an_unknown_name_is_an_error_naming_it()
    {
        var template = new Template("LoadingUI", BuildCar);
        Resources.Register("LoadingUI", template);

        Assert.Same(template, Resources.Load("LoadingUI"));
        Assert.True(Resources.TryLoad("LoadingUI", out Template found));
        Assert.Same(template, found);
        Assert.False(Resources.TryLoad("ServiceProvider", out Template _));
        KeyNotFoundException error = Assert.Throws<KeyNotFoundException>(() => Resources.Load("ServiceProvider"));
        Assert.Contains("\"ServiceProvider\"", error.Message);
        // A name can be taken once, even if the same template is registered again.
        Assert.Throws<ArgumentException>(() => Resources.Register("LoadingUI", template));
    }

    [Fact]
    public void A_destroyed_template_cannot_be_instantiated()
    {
        var template = new Template("gone", BuildCar);
        EngineObject.DestroyImmediate(template);

        Assert.Throws<ObjectDestroyedException>(() => EngineObject.Instantiate(template));
        Assert.True(template == null);
    }

    private static GameObject BuildCar()
    {
        // The root's behaviours are added first, the children after; the body becomes the first child last.
        var car = new GameObject("car");
        car.AddComponent<Waker>();
        car.AddComponent<BinderWaker>();
        var wheel = new GameObject("wheel");
        wheel.Transform.SetParent(car.Transform);
        wheel.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        wheel.AddComponent<Waker>();
        var body = new GameObject("body");
        body.AddComponent<BinderWaker>();
        body.Transform.SetParent(car.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        // Moves body ahead of wheel, so tree order differs from the order of creation and the wake
        // test can tell them apart.
        body.Transform.SiblingIndex = 0;
        return car;
    }

    private class Waker : Behaviour
    {
        /// <summary>
        /// Overridden by BinderWaker, which shares Awake and differs in its label alone.
        /// </summary>
        protected virtual string Label => GameObject.Name;

        protected internal override void Awake()
        {
            // World position as it stands at waking. Rounding below removes the small errors that
            // the rotation leaves, so the lines can be compared as text.
            Vector3 p = Transform.Position;
            Wakes.Add($"{Label} (children {Transform.ChildCount}) at <{MathF.Round(p.X)}, {MathF.Round(p.Y)}, {MathF.Round(p.Z)}>");
        }
    }

    /// <summary>
    /// Lower orders wake first, so this runs ahead of behaviours without the attribute.
    /// </summary>
    [ExecutionOrder(-1000)]
    private sealed class BinderWaker : Waker
    {
        protected override string Label => GameObject.Name + ".binder";
    }
}

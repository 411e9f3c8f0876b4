/*
 * Checks the component and object searches on one small tree that the constructor rebuilds for
 * each test. Components carry a label naming their object and kind, so comparing labels shows both
 * what was found and in which order. The tree has an object with two components of one kind, one
 * without that kind and an inactive one, which lets order, nearest match and the handling of
 * inactive objects be told apart.
 */
using System.Collections.Generic;
using Xunit;

namespace Kavro.Engine.Tests.Scene;

[Collection(EngineStateCollection.Name)]
public sealed class ComponentSearchTests
{
    private readonly GameObject root;
    private readonly GameObject left;
    private readonly GameObject leftLeaf;
    private readonly GameObject right;

    public ComponentSearchTests()
    {
        EngineState.Reset();

        // root(A) -> left(B) -> leftLeaf(A, C) ; root -> right(A, inactive)
        root = Make("root", null);
        left = Make("left", root);
        leftLeaf = Make("leftLeaf", left);
        right = Make("right", root);
        root.AddComponent<Tagged>().Label = "root.A";
        left.AddComponent<Other>().Label = "left.B";
        leftLeaf.AddComponent<Tagged>().Label = "leftLeaf.A1";
        leftLeaf.AddComponent<Other>().Label = "leftLeaf.B";
        leftLeaf.AddComponent<Tagged>().Label = "leftLeaf.A2";
        right.AddComponent<Tagged>().Label = "right.A";
        right.SetActive(false);
    }

    /// <summary>
    /// The two Tagged components have an Other between them, so a search that grouped its results
    /// by class would give a different order. A single search returns the first of that same order.
    /// </summary>
    [Fact]
    public void On_an_object_components_come_in_script_order_and_interfaces_match()
    {
        var found = new List<ILabelled>();
        leftLeaf.GetComponents(found);

        Assert.Equal(new[] { "leftLeaf.A1", "leftLeaf.B", "leftLeaf.A2" }, Labels(found));
        Assert.Equal("leftLeaf.A1", leftLeaf.GetComponent<ILabelled>()!.Label);
        Assert.True(leftLeaf.TryGetComponent(out Other other));
        Assert.Equal("leftLeaf.B", other.Label);
    }

    [Fact]
    public void In_children_the_search_is_depth_first_and_skips_inactive_objects_unless_asked()
    {
        var found = new List<Tagged>();
        root.GetComponentsInChildren(found);
        // Object left has no Tagged, yet the search goes on below it and reaches leftLeaf.
        Assert.Equal(new[] { "root.A", "leftLeaf.A1", "leftLeaf.A2" }, Labels(found));

        found.Clear();
        root.GetComponentsInChildren(found, includeInactive: true);
        Assert.Equal(new[] { "root.A", "leftLeaf.A1", "leftLeaf.A2", "right.A" }, Labels(found));

        Assert.Equal("left.B", root.GetComponentInChildren<Other>()!.Label);
        // The inactive rule covers the object the search starts from as well, so right does not
        // even find its own component.
        Assert.Null(right.GetComponentInChildren<Tagged>());
        Assert.Equal("right.A", right.GetComponentInChildren<Tagged>(includeInactive: true)!.Label);
    }

    [Fact]
    public void In_ancestors_the_nearest_comes_first_starting_with_the_object_itself()
    {
        Assert.Equal("leftLeaf.B", leftLeaf.GetComponentInParent<Other>()!.Label);
        Assert.Equal("left.B", left.GetComponentInParent<Other>()!.Label);
        // Object left has no Tagged of its own, so the search climbs to root.
        Assert.Equal("root.A", left.GetComponentInParent<Tagged>()!.Label);
        Assert.Null(root.GetComponentInParent<Other>());
    }

    [Fact]
    public void Scene_searches_find_objects_and_components_by_name_and_kind()
    {
        Assert.Same(leftLeaf, SceneRuntime.Find("leftLeaf"));
        Assert.Same(leftLeaf, GameObject.Find("leftLeaf"));
        // Finding by name passes over inactive objects too, unless they are asked for.
        Assert.Null(SceneRuntime.Find("right"));
        Assert.Same(right, SceneRuntime.Find("right", includeInactive: true));
        Assert.Equal("left.B", SceneRuntime.FindFirst<Other>()!.Label);

        var all = new List<Tagged>();
        SceneRuntime.FindAll(all, includeInactive: true);
        // One on root, two on leftLeaf and one on the inactive right.
        Assert.Equal(4, all.Count);
    }

    [Fact]
    public void Destroyed_components_are_no_longer_found()
    {
        Tagged first = leftLeaf.GetComponent<Tagged>()!;
        // Takes effect within the call, so without a frame in between the second Tagged becomes
        // the first match.
        EngineObject.DestroyImmediate(first);

        Assert.Equal("leftLeaf.A2", leftLeaf.GetComponent<Tagged>()!.Label);
    }

    /// <summary>
    /// A null parent leaves the object at the top of the scene.
    /// </summary>
    private static GameObject Make(string name, GameObject? parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent?.Transform);
        return go;
    }

    /// <summary>
    /// Keeps the order of the list, since the tests compare it. The constraint lets it take lists
    /// of the interface as well as of a class.
    /// </summary>
    private static string[] Labels<T>(List<T> items) where T : ILabelled
    {
        var labels = new string[items.Count];
        for (int i = 0; i < labels.Length; i++)
        {
            labels[i] = items[i].Label;
        }

        return labels;
    }

    /// <summary>
    /// Implemented by both component classes, so that one search by interface can match two
    /// unrelated kinds.
    /// </summary>
    private interface ILabelled
    {
        string Label { get; }
    }

    private sealed class Tagged : Behaviour, ILabelled
    {
        public string Label { get; set; } = string.Empty;
    }

    private sealed class Other : Behaviour, ILabelled
    {
        public string Label { get; set; } = string.Empty;
    }
}

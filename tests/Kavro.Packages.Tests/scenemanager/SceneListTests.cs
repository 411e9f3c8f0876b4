/*
 * Tests how a level number past the end of a scene list maps back to a scene, for lists built from
 * scene nodes and from a data array. Levels count from 1 and loop over a range that begins at a
 * start scene. The node list leaves its last scene out of that range, while the data list keeps it
 * in.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.SceneManager;
using Xunit;

namespace Kavro.Packages.Tests.SceneManager;

[Collection(StaticStateCollection.Name)]
public sealed class SceneListTests
{
    /// <summary>
    /// With start 5 the loop covers scenes 5 to 19, 15 in all, and the result is 5 + level % 15:
    /// level 21 gives 5 + 6 = 11 and level 30 gives 5 + 0 = 5.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 1)]
    [InlineData(20, 5, 20)]
    [InlineData(21, 5, 11)]
    [InlineData(29, 5, 19)]
    [InlineData(30, 5, 5)]
    [InlineData(31, 5, 6)]
    [InlineData(21, -1, 13)]
    public void Levels_past_the_end_of_twenty_scenes_loop_from_the_start_scene(int level, int start, int expectedScene)
    {
        using HeadlessHost host = PackageHost.Start();
        SceneList list = MakeList(20);

        SceneNode node = list.GetSceneRepeat(level, start);

        Assert.Equal("Scene" + expectedScene, node.sceneRef.scenePath);
        Assert.Equal(expectedScene, node.levelNo);
    }

    [Fact]
    public void The_last_scene_is_never_reached_again_and_a_short_list_cannot_loop()
    {
        using HeadlessHost host = PackageHost.Start();
        SceneList list = MakeList(20);
        Assert.DoesNotContain(Enumerable.Range(21, 200), level => list.GetSceneRepeat(level, 5).levelNo == 20);
        Assert.Equal(Enumerable.Range(1, 20).Select(i => "Scene" + i), list.Iterate().Select(n => n.sceneRef.scenePath));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetScene(0));

        SceneList shortList = MakeList(5);
        Assert.Equal("Scene5", shortList.GetSceneRepeat(5, 5).sceneRef.scenePath);
        // Leaving out the last of five scenes leaves nothing to loop over from start 5, so level 6
        // throws, while level 5 is still inside the list.
        Assert.Throws<InvalidOperationException>(() => shortList.GetSceneRepeat(6, 5));
    }

    /// <summary>
    /// Scenes 5 to 10 loop, six in all: level 11 gives 5 + 11 % 6 = 10 and level 12 gives 5 + 0 =
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(10, "L10")]
    [InlineData(11, "L10")]
    [InlineData(12, "L5")]
    [InlineData(1, "L1")]
    public void The_data_list_loops_up_to_its_last_scene(int level, string expected)
    {
        var list = new SceneListScriptable { scenes = new SceneRef?[] { null }.Concat(Enumerable.Range(1, 10).Select(i => new SceneRef("L" + i))).ToArray() };
        Assert.Equal(expected, list.GetScene(level, 5));
    }

    [Fact]
    public void Changing_the_level_order_makes_a_new_list()
    {
        var list = new SceneListScriptable { scenes = new SceneRef?[] { null, new("a"), new("b"), new("c") } };
        SceneListScriptable reordered = list.ChangeLevelOrder(new List<int> { 3, 1 });
        Assert.Null(reordered.scenes[0]);
        Assert.Equal(new[] { "c", "a" }, reordered.scenes.Skip(1).Select(s => s!.scenePath));
        // The source list keeps its own order.
        Assert.Equal("a", list.GetScene(1, 5));
    }

    /// <summary>
    /// Sets only sceneRef, so the levelNo that the tests read has to come from the package code.
    /// </summary>
    private static SceneList MakeList(int count)
    {
        var root = new GameObject("scenes");
        SceneList list = root.AddComponent<SceneList>();
        for (int i = 1; i <= count; i++)
        {
            var child = new GameObject("node " + i);
            child.Transform.SetParent(root.Transform);
            child.AddComponent<SceneNode>().sceneRef = new SceneRef("Scene" + i);
        }

        return list;
    }
}

/*
 * Runs many rounds of short-lived work in a headless host and compares what is left with what was
 * there before. One test starts tweens without an owner and coroutines, then counts scene objects
 * and components by walking the tree from each root through CountObjects and Count. The other
 * loads one level over and over and checks that the cheat registry keeps a surviving object's
 * entry but drops those of unloaded levels.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Cheat;
using Kavro.Core;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Tween;
using Xunit;

namespace Kavro.Packages.Tests;

/// <summary>A long session repeats the same short-lived work many times; none of it may pile up in the scene.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class LongSessionTests
{
    private const int Starts = 1000;

    [Fact]
    public void A_thousand_owner_less_tweens_and_easy_routines_leave_no_scene_object_or_behaviour_behind()
    {
        using var host = PackageHost.Start();
        var target = new GameObject("target");
        host.Step();
        // The target is already in the scene here, so it is part of both counts and cancels out.
        int objectsBefore = CountObjects(out int componentsBefore);
        int callbacks = 0;

        for (int i = 0; i < Starts; i++)
        {
            target.Transform.Tween(isLocal: true)
                .ScaleTo(0.05f, Vector3.One * 2f, Easing.SmoothStop2)
                .AddCallback(() => callbacks++)
                .RunCoroutine(null);
            // TwoFrames outlives the single step of its round, so routines of neighbouring rounds
            // overlap. Even rounds ask to survive scene loads and odd ones do not, which covers
            // both settings.
            EasyCoroutine.Run(TwoFrames(), dontDestroyOnLoad: i % 2 == 0);
            host.Step();
        }

        // Gives the last tween, with its duration of 0.05, and the last routine time to finish.
        host.Step(1f);

        Assert.Equal(Starts, callbacks);
        Assert.Equal(0, RoutineScheduler.Count);
        Assert.Equal(objectsBefore, CountObjects(out int componentsAfter));
        Assert.Equal(componentsBefore, componentsAfter);
    }

    [Fact]
    public void The_cheat_registry_holds_the_current_levels_entries_only_however_many_levels_were_played()
    {
        using var host = PackageHost.Start(new HeadlessHostOptions { DeveloperMode = true });
        var kept = new GameObject("kept").AddComponent<KeptCheats>();
        GameObject.DontDestroyOnLoad(kept.GameObject);
        CheatManager.Add(kept, scanAll: true);
        SceneRegistry.Register("Level", () => new GameObject("level").AddComponent<LevelWithCheats>());

        for (int i = 0; i < 200; i++)
        {
            host.LoadScene("Level");
        }

        // The kept object, then the last level's controller and its two systems.
        List<CheatObject> entries = CheatManager.Entries;
        // Each load adds three entries, so without removal 200 loads would leave 1 + 200 * 3 =
        // 601.
        Assert.Equal(4, entries.Count);
        Assert.Same(kept, entries[0].trackedObject);
        Assert.Same(host.FindRequired("level").GetComponent<LevelWithCheats>(), entries[1].trackedObject);
    }

    private static IEnumerator TwoFrames()
    {
        yield return null;
        yield return null;
    }

    private sealed class KeptCheats : Behaviour
    {
        [Cheat]
        public int lives = 3;
    }

    private sealed class LevelWithCheats : Behaviour
    {
        [Cheat]
        public int level = 1;

        protected override void Awake()
        {
            // The controller registers before its systems, which puts it at index 1 behind the
            // kept object. The systems are plain objects outside the scene tree, yet their entries
            // must go when the level does.
            CheatManager.Add(this, scanAll: false);
            CheatManager.Add(new SystemWithCheats(), scanAll: false);
            CheatManager.Add(new SystemWithCheats(), scanAll: false);
        }
    }

    private sealed class SystemWithCheats
    {
        [CheatTrigger(KeyCode.C)]
        public bool trigger = false;
    }

    private static int CountObjects(out int components)
    {
        components = 0;
        int objects = 0;
        for (int i = 0; i < SceneRuntime.RootCount; i++)
        {
            Count(SceneRuntime.GetRoot(i).Transform, ref objects, ref components);
        }

        return objects;
    }

    private static void Count(Transform transform, ref int objects, ref int components)
    {
        objects++;
        components += transform.GameObject.ComponentCount;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Count(transform.GetChild(i), ref objects, ref components);
        }
    }
}

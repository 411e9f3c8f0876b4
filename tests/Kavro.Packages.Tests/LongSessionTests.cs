using System.Collections;
using System.Collections.Generic;
using System.Numerics;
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
        int objectsBefore = CountObjects(out int componentsBefore);
        int callbacks = 0;

        for (int i = 0; i < Starts; i++)
        {
            target.Transform.Tween(isLocal: true)
                .ScaleTo(0.05f, Vector3.One * 2f, Easing.SmoothStop2)
                .AddCallback(() => callbacks++)
                .RunCoroutine(null);
            EasyCoroutine.Run(TwoFrames(), dontDestroyOnLoad: i % 2 == 0);
            host.Step();
        }

        host.Step(1f);

        Assert.Equal(Starts, callbacks);
        Assert.Equal(0, RoutineScheduler.Count);
        Assert.Equal(objectsBefore, CountObjects(out int componentsAfter));
        Assert.Equal(componentsBefore, componentsAfter);
    }

    private static IEnumerator TwoFrames()
    {
        yield return null;
        yield return null;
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

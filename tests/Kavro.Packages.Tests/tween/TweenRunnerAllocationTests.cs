/*
 * Guards against garbage in the per-frame path by playing a runner with scale, shake, jump, swing
 * and callback steps and measuring the bytes allocated. Each measurement needs a new runner from
 * Build, since playing one uses it up.
 */
using System;
using System.Numerics;
using Kavro.Engine;
using Kavro.Tween;
using Kavro.Testing;
using Xunit;

namespace Kavro.Packages.Tests.Tween;

[Collection(StaticStateCollection.Name)]
public sealed class TweenRunnerAllocationTests
{
    private static int callbackCount;
    private static object? sink;

    public TweenRunnerAllocationTests()
    {
        ProcessState.Reset();
    }

    private static TweenRunner Build(bool isLocal, Action callBack)
    {
        // The moved and turned parent makes local and world space differ, so the two isLocal cases
        // do not work on identical values.
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalRotation = MathEx.AngleAxis(30, Vector3.UnitY);
        var child = new GameObject("child").Transform;
        child.SetParent(parent);

        return child.Tween(isLocal)
            .ScaleTo(0.25f, new Vector3(2, 2, 2), Easing.SmoothStop3)
            .ShakeScale(0.25f, new Vector3(-0.5f, -0.5f, -0.5f), 2)
            .AddCallback(callBack)
            .Jump(0.25f, new Vector3(0, 1, 0))
            .Swing(0.25f, MathEx.AngleAxis(20, Vector3.UnitX), 3)
            .AddCallback(callBack);
    }

    // Plays the runner to its end and a little past it; returns the bytes this thread allocated meanwhile.
    private static long BytesAllocatedPlaying(TweenRunner runner) => AllocationMeter.Measure(() =>
    {
        // The four steps last 1 second together; 120 updates of 0.01 cover 1.2, so updates after
        // the end are measured too.
        for (int i = 0; i < 120; i++)
        {
            runner.UpdateForward(1f / 100);
        }
    });

    private static void Count() => callbackCount++;

    /// <summary>
    /// Storing the array in a static field keeps the allocation from being optimised away.
    /// </summary>
    private static void Allocate() => sink = new object[4];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Updating_a_runner_allocates_nothing_once_warm(bool isLocal)
    {
        // The warm-up run absorbs one-time costs such as JIT compilation. It also fires the
        // callbacks, so the counter is cleared afterwards.
        BytesAllocatedPlaying(Build(isLocal, Count));
        callbackCount = 0;

        long bytes = BytesAllocatedPlaying(Build(isLocal, Count));

        Assert.Equal(0, bytes);
        Assert.Equal(2, callbackCount);

        // The same measurement sees a callback that allocates, so a zero above is not a blind spot.
        BytesAllocatedPlaying(Build(isLocal, Allocate));
        Assert.True(BytesAllocatedPlaying(Build(isLocal, Allocate)) > 0);
        Assert.NotNull(sink);
    }
}

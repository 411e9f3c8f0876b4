using System;
using System.Collections;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Misc;
using Kavro.Packages.Tests.Misc;
using Kavro.Tween;
using Xunit;

namespace Kavro.Packages.Tests.Core;

/// <summary>
/// Every way of waiting counts its length by one rule, so a length of time is up in the same frame on every path:
/// the frame in which the frame times first add up to it. Two paths test the time before they count the frame
/// (the timer's update result and the timed destruction); they act one frame after that, as documented.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class TimeUpTests
{
    public static TheoryData<float, int> Lengths => new()
    {
        { 1f, 60 },
        { 1f, 50 },
        { 1f, 144 },
        { 2f, 60 },
        { 0.3f, 10 },
        { 0.5f, 120 },
        { 3.3f, 60 },
        { 10f, 60 },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void A_length_of_time_is_up_in_the_same_frame_on_every_path(float seconds, int framesPerSecond)
    {
        float deltaTime = 1f / framesPerSecond;
        int frames = (int)Math.Round(seconds * framesPerSecond);

        Assert.Equal(frames, TimerDone(seconds, deltaTime));
        Assert.Equal(frames + 1, TimerUpdateReportsDone(seconds, deltaTime));
        Assert.Equal(frames, SchedulerWait(seconds, deltaTime));
        Assert.Equal(frames, TweenStep(seconds, deltaTime));
        Assert.Equal(frames + 1, RoutineWait(seconds, deltaTime));
        Assert.Equal(frames + 1, TimedDestruction(seconds, deltaTime));
    }

    [Fact]
    public void A_timer_counts_a_second_of_sixty_frames_as_done_in_the_sixtieth()
    {
        var timer = new Timer(1f);
        for (int i = 0; i < 59; i++)
        {
            timer.Update(1f / 60f);
        }

        Assert.False(timer.Done);
        Assert.False(timer.Update(1f / 60f));
        Assert.True(timer.Done);
        Assert.Equal(1f, timer.TimePassed);
        Assert.True(timer.Update(1f / 60f));
    }

    // The frame (from 1) after whose update the timer first reads done.
    private static int TimerDone(float seconds, float deltaTime)
    {
        var timer = new Timer(seconds);
        return FramesUntil(deltaTime, () =>
        {
            timer.Update(Time.DeltaTime);
            return timer.Done;
        });
    }

    // The frame whose update call first returns true: the call after the one that reached the length.
    private static int TimerUpdateReportsDone(float seconds, float deltaTime)
    {
        var timer = new Timer(seconds);
        return FramesUntil(deltaTime, () => timer.Update(Time.DeltaTime));
    }

    // A routine yields the wait when it starts, before the first frame, and goes on in the frame it is up.
    private static int SchedulerWait(float seconds, float deltaTime)
    {
        using var host = PackageHost.Start(new HeadlessHostOptions { DeltaTime = deltaTime });
        int endFrame = 0;
        var owner = new GameObject("owner").AddComponent<Probe>();
        RoutineScheduler.Start(owner, WaitThen(new WaitForSeconds(seconds), () => endFrame = Time.FrameCount));
        host.StepUntil(() => endFrame > 0, 4000);
        return endFrame;
    }

    private static int TweenStep(float seconds, float deltaTime)
    {
        var target = new GameObject("target");
        var runner = new TweenRunner(target.Transform, isLocal: true);
        runner.AddInterpolation(seconds, new JumpInterpolation());
        return FramesUntil(deltaTime, () => runner.UpdateForward(Time.DeltaTime));
    }

    // The wait tests the time summed over its earlier steps, so it ends in the step after the one that reached it.
    private static int RoutineWait(float seconds, float deltaTime)
    {
        var routine = new Routine(Routine.Wait(seconds));
        return FramesUntil(deltaTime, routine.Update);
    }

    // Tested before it is counted down, a timed entity goes in the late step after the one in which it ran out.
    private static int TimedDestruction(float seconds, float deltaTime)
    {
        using var level = new LevelFixture(deltaTime);
        Entity entity = level.World.CreateEntity();
        entity.AddComponent(new DestroyLaterComp { lifeTime = seconds });
        return level.Host.StepUntil(() => !entity.IsAlive(), 4000);
    }

    // Steps frames of deltaTime in a fresh host, calling frame once in each; the number of the frame that says true.
    private static int FramesUntil(float deltaTime, Func<bool> frame)
    {
        using var host = PackageHost.Start(new HeadlessHostOptions { DeltaTime = deltaTime });
        bool done = false;
        int endFrame = 0;
        new GameObject("probe").AddComponent<Probe>().OnUpdate = () =>
        {
            if (!done && frame())
            {
                done = true;
                endFrame = Time.FrameCount;
            }
        };
        host.StepUntil(() => done, 4000);
        return endFrame;
    }

    private static IEnumerator WaitThen(object wait, Action then)
    {
        yield return wait;
        then();
    }

    private sealed class Probe : Behaviour
    {
        public Action? OnUpdate { get; set; }

        protected override void Update() => OnUpdate?.Invoke();
    }
}

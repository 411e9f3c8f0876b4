/*
 * Measures the managed memory that whole frames allocate when a headless host runs them. Each test
 * creates the host first, fills the scene with spinning, following and coroutine-driven objects,
 * then lets MeasureFrames warm everything up before AllocationMeter counts a further run of
 * frames. One test demands exactly zero. The other adds a behaviour that allocates on purpose, so
 * a meter that sees nothing cannot make the zero look earned.
 */
using System;
using System.Collections;
using System.Numerics;
using Kavro.Engine.Hosting;
using Kavro.Testing;
using Xunit;

namespace Kavro.Engine.Tests.Hosting;

[Collection(EngineStateCollection.Name)]
public sealed class FrameAllocationTests
{
    private const int MeasuredFrames = 60;

    [Fact]
    public void A_whole_headless_frame_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        BuildBusyScene();

        Assert.Equal(0, MeasureFrames(host));
    }

    [Fact]
    public void The_check_sees_a_behaviour_that_allocates_in_its_update()
    {
        using var host = new HeadlessHost();
        BuildBusyScene();
        new GameObject("allocator").AddComponent<Allocator>();

        // Allocator makes one four-element array per update. Its four references alone take 32
        // bytes in a 64-bit process, so 60 frames must show at least 1920.
        Assert.True(MeasureFrames(host) >= MeasuredFrames * 32, "the allocation check saw nothing");
    }

    private static long MeasureFrames(HeadlessHost host)
    {
        // Pointer held and moving, so that input is polled and compared every frame.
        host.Press(new Vector2(10f, 10f));
        // These frames let one-time costs, such as compiling methods and growing buffers, fall
        // outside the measurement. The x position wraps from 49 to 0, so it differs from the
        // previous frame's each time.
        for (int i = 0; i < 200; i++)
        {
            host.MovePointer(new Vector2(i % 50, 10f));
            host.Step();
        }

        return AllocationMeter.Measure(() =>
        {
            for (int i = 0; i < MeasuredFrames; i++)
            {
                host.MovePointer(new Vector2(i % 50, 20f));
                host.Step();
            }
        });
    }

    private static void BuildBusyScene()
    {
        FrameLoop.AddStage(FramePhase.AfterUpdate, Counter.Stage);
        for (int i = 0; i < 20; i++)
        {
            var parent = new GameObject("parent" + i);
            parent.AddComponent<Spinner>();
            var child = new GameObject("child" + i);
            child.Transform.SetParent(parent.Transform);
            child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            child.AddComponent<Follower>();
            child.AddComponent<Ticker>();
        }
    }

    private static class Counter
    {
        public static readonly Action Stage = Tick;

        public static int Count { get; private set; }

        private static void Tick() => Count++;
    }

    private sealed class Spinner : Behaviour
    {
        protected internal override void Update() => Transform.Rotate(new Vector3(0f, 90f * Time.DeltaTime, 0f));
    }

    private sealed class Follower : Behaviour
    {
        public Vector3 Seen { get; private set; }

        protected internal override void LateUpdate() => Seen = Transform.Position + Transform.Forward;

        protected internal override void FixedUpdate() => Seen += Vector3.UnitY;
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Shared by all tickers, because a new wait object on each pass would itself allocate in
        /// the measured frames.
        /// </summary>
        private static readonly WaitForSeconds ShortWait = new(0.05f);

        protected internal override void Start() => StartCoroutine(Tick());

        /// <summary>
        /// Never finishes, so the measured frames keep resuming both a one-frame wait and a timed
        /// wait.
        /// </summary>
        private IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                yield return ShortWait;
            }
        }
    }

    private sealed class Allocator : Behaviour
    {
        public object? Last { get; private set; }

        protected internal override void Update() => Last = new object[4];
    }
}

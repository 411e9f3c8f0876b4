/*
 * Measures what reading fingers costs in memory while the mouse and two touches go through
 * presses, moves and releases. MeasureFrames drives the input through Frame, and the Reader
 * behaviour consumes it in its Update during the host's step. One test expects zero bytes, and the
 * other makes Reader allocate on purpose to prove that the measurement would notice.
 */
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Engine.Input;
using Kavro.Input;
using Kavro.Testing;
using Xunit;

namespace Kavro.Packages.Tests.Input;

[Collection(StaticStateCollection.Name)]
public sealed class FingerAllocationTests
{
    private const int MeasuredFrames = 60;

    /// <summary>
    /// Storing the array in a static field keeps the allocation observable, so the runtime cannot
    /// optimise it away.
    /// </summary>
    private static object? sink;

    // Presses, moves and releases the mouse and two touches in a cycle of eight frames; returns the bytes the
    // measured frames allocated.
    private static long MeasureFrames(HeadlessHost host)
    {
        // Eighty frames are ten full cycles, so warming up ends with everything released and the
        // measured frames start cleanly with a press at phase 0.
        for (int i = 0; i < 80; i++)
        {
            Frame(host, i);
        }

        return AllocationMeter.Measure(() =>
        {
            for (int i = 0; i < MeasuredFrames; i++)
            {
                Frame(host, i);
            }
        });
    }

    private static void Frame(HeadlessHost host, int i)
    {
        int phase = i % 8;
        var point = new Vector2(10f + phase, 20f);
        if (phase == 0)
        {
            host.Press(point);
        }
        else if (phase == 6)
        {
            host.Release(point);
        }
        else
        {
            host.MovePointer(point);
        }

        TouchPhase touchPhase = phase == 0 ? TouchPhase.Began : phase == 6 ? TouchPhase.Ended : TouchPhase.Moved;
        // The touches ended in phase 6, so phase 7 has none, which lets the next cycle begin them
        // anew.
        if (phase != 7)
        {
            host.Input.AddTouch(new Touch(0, touchPhase, point, Vector2.Zero));
            host.Input.AddTouch(new Touch(3, touchPhase, point * 2f, Vector2.Zero));
        }

        host.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stepping_and_reading_the_fingers_allocates_nothing_once_warm(bool touchScreen)
    {
        using var host = PackageHost.Start();
        PointerInput.TouchSupported = touchScreen;
        FingerManagerMono.InitRuntime();
        var reader = new GameObject("reader").AddComponent<Reader>();

        Assert.Equal(0, MeasureFrames(host));
        // Shows that Reader really saw the input; an idle reader would pass the zero check too.
        Assert.True(reader.Presses > 0);
    }

    [Fact]
    public void The_same_measurement_sees_a_reader_that_allocates()
    {
        using var host = PackageHost.Start();
        FingerManagerMono.InitRuntime();
        new GameObject("reader").AddComponent<Reader>().Allocates = true;

        Assert.True(MeasureFrames(host) > 0);
        Assert.NotNull(sink);
    }

    private sealed class Reader : Behaviour
    {
        private SwipeDetector swipes = SwipeDetector.New(detectSwipeOnce: false, thresholdInInch: 0.01f);

        public int Presses { get; private set; }

        public bool Allocates { get; set; }

        protected override void Update()
        {
            Finger finger = FingerInput.Default();
            swipes.DetectSwipe(ref finger);
            if (finger.downThisFrame)
            {
                Presses++;
            }

            if (Allocates)
            {
                sink = new Finger[2];
            }
        }
    }
}

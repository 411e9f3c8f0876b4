/*
 * Tests swipe detection at two levels. Several tests hand made-up fingers straight to a
 * SwipeDetector, whose answer depends on the finger's movement within the frame and on what the
 * detector remembers from earlier calls, so the order of calls in a test matters. The last test
 * drives the whole path instead: the host's pointer feeds FingerInput, and a SwipeReader asks the
 * detector once per Update. Tests that call a detector start a host first, because the threshold
 * is given in inches and depends on the screen's dpi.
 */
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Input;
using Xunit;

namespace Kavro.Packages.Tests.Input;

[Collection(StaticStateCollection.Name)]
public sealed class SwipeDetectorTests
{
    /// <summary>
    /// At 100 dots per inch the tests' threshold of 0.1 inch is 10 pixels, which is why many
    /// movements below lie around 10.
    /// </summary>
    private static HeadlessHost NewHost() => PackageHost.Start(new HeadlessHostOptions { Dpi = 100f });

    /// <summary>
    /// Builds a held finger that went from (200, 200) to (200 + dx, 200 + dy) in the current frame;
    /// positive y is up.
    /// </summary>
    private static Finger Moving(float dx, float dy, bool downThisFrame = false, bool onUI = false, bool startedOnUI = false) => new()
    {
        oldPos = new Vector2(200f, 200f),
        pos = new Vector2(200f + dx, 200f + dy),
        down = true,
        downThisFrame = downThisFrame,
        onUI = onUI,
        inputStartedOnUI = startedOnUI,
    };

    [Theory]
    [InlineData(11f, 0f, SwipeDirection.Right)]
    [InlineData(10f, 0f, SwipeDirection.None)] // must exceed 0.1 inch, not reach it
    [InlineData(-11f, 3f, SwipeDirection.Left)]
    [InlineData(2f, 11f, SwipeDirection.Up)]
    [InlineData(0f, -11f, SwipeDirection.Down)]
    [InlineData(12f, 12f, SwipeDirection.Up)] // a tie goes to the vertical
    [InlineData(-12f, -12f, SwipeDirection.Down)]
    public void A_movement_within_one_frame_beyond_the_threshold_is_classified_by_its_larger_axis(float dx, float dy, SwipeDirection expected)
    {
        using var host = NewHost();
        var detector = SwipeDetector.New(detectSwipeOnce: true, thresholdInInch: 0.1f);
        Finger finger = Moving(dx, dy);

        Assert.Equal(expected, detector.DetectSwipe(ref finger));
    }

    [Fact]
    public void Reporting_once_per_press_ignores_later_swipes_until_a_new_press_off_the_interface()
    {
        using var host = NewHost();
        var detector = SwipeDetector.New(detectSwipeOnce: true, thresholdInInch: 0.1f);
        Finger first = Moving(20f, 0f);
        Finger second = Moving(-20f, 0f);
        Finger pressOnUI = Moving(0f, 20f, downThisFrame: true, onUI: true);
        Finger pressOffUI = Moving(0f, 20f, downThisFrame: true);

        Assert.Equal(SwipeDirection.Right, detector.DetectSwipe(ref first));
        Assert.Equal(SwipeDirection.None, detector.DetectSwipe(ref second));
        // A press on the interface does not re-arm the detector, so the Up movement that comes
        // with it is swallowed; the same movement with a press off the interface reports again.
        Assert.Equal(SwipeDirection.None, detector.DetectSwipe(ref pressOnUI));
        Assert.Equal(SwipeDirection.Up, detector.DetectSwipe(ref pressOffUI));
    }

    [Fact]
    public void Reporting_every_swipe_skips_one_in_the_same_direction_as_the_last_also_across_presses()
    {
        using var host = NewHost();
        var detector = SwipeDetector.New(detectSwipeOnce: false, thresholdInInch: 0.1f);
        Finger right = Moving(20f, 0f);
        Finger left = Moving(-20f, 0f);
        Finger newPressLeft = Moving(-20f, 0f, downThisFrame: true);

        Assert.Equal(SwipeDirection.Right, detector.DetectSwipe(ref right));
        Assert.Equal(SwipeDirection.None, detector.DetectSwipe(ref right));
        Assert.Equal(SwipeDirection.Left, detector.DetectSwipe(ref left));
        // The remembered direction outlives the press: this new press goes left again after a
        // Left, so it gives None.
        Assert.Equal(SwipeDirection.None, detector.DetectSwipe(ref newPressLeft));
    }

    [Fact]
    public void A_press_that_started_on_the_interface_or_a_finger_not_held_never_swipes()
    {
        using var host = NewHost();
        var detector = SwipeDetector.New(detectSwipeOnce: false, thresholdInInch: 0.1f);
        Finger startedOnUI = Moving(50f, 0f, startedOnUI: true);
        Finger released = Moving(50f, 0f);
        released.down = false;
        // A default finger has down set to false, so it stands for no finger at all.
        Finger none = default;

        Assert.Equal(SwipeDirection.None, detector.DetectSwipe(ref startedOnUI));
        Assert.Equal(SwipeDirection.None, detector.DetectSwipe(ref released));
        Assert.Equal(SwipeDirection.None, detector.DetectSwipe(ref none));
    }

    [Theory]
    [InlineData(SwipeDirection.Left, -1, 0)]
    [InlineData(SwipeDirection.Right, 1, 0)]
    [InlineData(SwipeDirection.Up, 0, 1)]
    [InlineData(SwipeDirection.Down, 0, -1)]
    [InlineData(SwipeDirection.None, 0, 0)]
    [InlineData(SwipeDirection.NumberOfDirections, 0, 0)]
    public void A_result_gives_the_grid_step_of_its_direction(SwipeDirection direction, int x, int y)
    {
        Assert.Equal((x, y), new SwipeResult(direction).DirVec2i);
    }

    /// <summary>
    /// The reader adds one entry per host step, six in all: press, four moves, release. Moving by
    /// 10 gives None, the first 11 gives Right and the second repeats it, so None. The -11 gives
    /// Left only when every swipe is reported, as with once set the press has already had its
    /// swipe.
    /// </summary>
    [Theory]
    [InlineData(false, "None None Right None Left None")]
    [InlineData(true, "None None Right None None None")]
    public void A_player_dragging_the_mouse_swipes_when_one_frame_moves_beyond_the_threshold(bool once, string expected)
    {
        using var host = NewHost();
        FingerManagerMono.InitRuntime();
        var reader = new GameObject("reader").AddComponent<SwipeReader>();
        reader.detector = SwipeDetector.New(once, thresholdInInch: 0.1f);

        // Pressed, then per frame +10 px (exactly the threshold), +11, +11 again, -11; then released.
        host.Press(new Vector2(200f, 200f));
        host.Step();
        float[] moves = { 10f, 11f, 11f, -11f };
        float x = 200f;
        foreach (float move in moves)
        {
            x += move;
            host.MovePointer(new Vector2(x, 200f));
            host.Step();
        }

        host.Release();
        host.Step();

        Assert.Equal(expected, string.Join(" ", reader.seen));
    }

    private sealed class SwipeReader : Behaviour
    {
        /// <summary>
        /// Must be the same detector from frame to frame, as its memory of the last swipe decides
        /// the next result.
        /// </summary>
        public SwipeDetector detector;
        public readonly List<SwipeDirection> seen = new();

        protected override void Update()
        {
            Finger finger = FingerInput.Default();
            seen.Add(detector.DetectSwipe(ref finger));
        }
    }
}

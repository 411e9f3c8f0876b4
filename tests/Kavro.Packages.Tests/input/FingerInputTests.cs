/*
 * Checks that fingers can be overwritten through FingerInput and that FakeInput makes believable
 * synthetic ones. The overwriting tests start the finger manager, step a real press or touch,
 * replace it and read it back, since a replacement needs a tracked finger to stand in for. The
 * other tests work on Finger values directly, with the host supplying the frame time and the
 * screen's dpi.
 */
using System.Numerics;
using Kavro.Engine.Hosting;
using Kavro.Engine.Input;
using Kavro.Input;
using Xunit;

namespace Kavro.Packages.Tests.Input;

[Collection(StaticStateCollection.Name)]
public sealed class FingerInputTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so sums of two or three frames can be compared
    /// without a tolerance.
    /// </summary>
    private const float FrameTime = 0.125f;

    private static HeadlessHost NewHost(float dpi = 0f) => PackageHost.Start(new HeadlessHostOptions { DeltaTime = FrameTime, Dpi = dpi });

    [Fact]
    public void Overwriting_the_mouse_finger_changes_this_frame_only_and_the_next_frame_steps_from_the_real_input()
    {
        using var host = NewHost();
        FingerManagerMono.InitRuntime();
        host.Press(new Vector2(10f, 10f));
        host.Step();

        FingerInput.SetDefault(FakeInput.StartWithDownThisFrame(new Vector3(300f, 400f, 0f), onUI: false));
        // No touch has id 7; with the mouse in use, the mouse finger answers for it.
        Assert.Equal(new Vector2(300f, 400f), FingerInput.GetById(7).pos);

        host.Step();
        Finger next = FingerInput.Default();
        // The real press never left (10, 10). Had the new frame stepped from the fake, startPos
        // would be (300, 400).
        Assert.Equal(new Vector2(10f, 10f), next.pos);
        Assert.Equal(new Vector2(10f, 10f), next.startPos);
        Assert.Equal(FrameTime, next.duration);

        FingerInput.ResetAll();
        Assert.Equal(default, FingerInput.Default());
    }

    [Fact]
    public void Overwriting_a_touch_keeps_it_under_its_finger_id_and_clearing_empties_every_touch()
    {
        using var host = NewHost();
        PointerInput.TouchSupported = true;
        FingerManagerMono.InitRuntime();
        host.Input.AddTouch(new Touch(0, TouchPhase.Began, new Vector2(10f, 10f), Vector2.Zero));
        host.Input.AddTouch(new Touch(2, TouchPhase.Began, new Vector2(20f, 20f), Vector2.Zero));
        host.Step();
        Finger fake = FakeInput.StartWithDownThisFrame(new Vector3(300f, 400f, 0f), onUI: false);
        FakeInput.MoveFinger(ref fake, new Vector3(310f, 400f, 0f), onUI: false);

        FingerInput.SetDefault(fake);
        // No touch with id 5 is down, so this must change nothing rather than add a finger.
        FingerInput.SetById(fake, 5);

        Finger primary = FingerInput.Default();
        Assert.Equal(new Vector2(310f, 400f), primary.pos);
        // A moved synthetic finger carries id -1, as the next test shows, yet it is stored under
        // the id of the touch it replaces.
        Assert.Equal(0, primary.id);
        Assert.Equal(default, FingerInput.GetById(5));

        FingerInput.ResetAll();
        Assert.Equal(default, FingerInput.Default());
        Assert.Equal(default, FingerInput.GetById(2));
    }

    [Fact]
    public void A_synthetic_finger_goes_down_moves_and_comes_up_one_call_per_frame()
    {
        using var host = NewHost();
        host.Step();

        Finger finger = FakeInput.StartWithDownThisFrame(new Vector3(100f, 100f, 9f), onUI: true);
        Assert.True(finger.down && finger.downThisFrame && finger.onUI && finger.inputStartedOnUI);
        Assert.Equal(new Vector2(100f, 100f), finger.oldPos);
        Assert.Equal((0, 0f, 0f), (finger.id, finger.duration, finger.totalDelta));

        FakeInput.MoveFinger(ref finger, new Vector3(103f, 104f, 0f), onUI: false);
        FakeInput.MoveFinger(ref finger, new Vector3(109f, 112f, 0f), onUI: false);
        Assert.True(finger.down && !finger.downThisFrame && !finger.onUI && finger.inputStartedOnUI);
        Assert.Equal(new Vector2(103f, 104f), finger.oldPos);
        Assert.Equal(new Vector2(100f, 100f), finger.startPos);
        // The last move is (6, 8), of length 10. The first, of length 5, is not added, so
        // totalDelta covers one frame only, while duration adds up.
        Assert.Equal((-1, 2 * FrameTime, 10f), (finger.id, finger.duration, finger.totalDelta));

        FakeInput.EndWithUpThisFrame(ref finger, onUI: false);
        Assert.True(!finger.down && finger.upThisFrame);
        Assert.Equal(new Vector2(109f, 112f), finger.pos);
        // Lifting takes no position: the finger stays where it was and oldPos catches up, so the
        // movement is 0 though the duration still grows by a frame.
        Assert.Equal(finger.pos, finger.oldPos);
        Assert.Equal((-1, 3 * FrameTime, 0f), (finger.id, finger.duration, finger.totalDelta));
    }

    [Theory]
    [InlineData(0f, 128f)]
    [InlineData(-20f, 128f)]
    [InlineData(100f, 100f)]
    public void Movement_in_inches_uses_the_screen_dpi_or_128_when_none_is_reported(float reportedDpi, float usedDpi)
    {
        using var host = NewHost(reportedDpi);
        // Moves one inch right and half an inch down at the dpi in use: at 128 that is (128, -64),
        // which divides to (1, -0.5).
        var finger = new Finger { oldPos = new Vector2(10f, 10f), pos = new Vector2(10f + usedDpi, 10f - (usedDpi / 2f)) };

        Assert.Equal(usedDpi, Finger.DPI());
        Assert.Equal(new Vector2(1f, -0.5f), finger.DeltaInch());
    }
}

/*
 * Checks the Animator by playing states on a small panel and stepping frames of fixed length.
 * MakePanel builds the objects, clips and controller; a test then calls Play, runs frames through
 * FrameLoop, and reads either the state info or the animated objects. The first frame after a Play
 * shows the state at its start time and only later frames advance it, so n frames move a clip by n
 * - 1 steps. Hashing and curves are tested on their own, without a panel.
 */
using System;
using System.Numerics;
using Kavro.Engine.Animation;
using Kavro.Engine.UI;
using Kavro.Testing;
using Xunit;

namespace Kavro.Engine.Tests.Animation;

[Collection(EngineStateCollection.Name)]
public sealed class AnimatorTests
{
    /// <summary>
    /// A tenth of a second moves the 1 s reveal clip by 0.1 of its length, which keeps the expected
    /// numbers easy to follow.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>
    /// xunit runs this before each test. Scene, clock and frame stages are static, so without the
    /// resets one test could disturb the next, for instance by the time scale it set.
    /// </summary>
    public AnimatorTests()
    {
        SceneRuntime.Reset();
        Time.Reset();
        FrameLoop.ClearStages();
    }

    /// <summary>
    /// The expected values are written out so that a change to the hash fails here even if the
    /// engine still agrees with itself. The 32 bits are read as a signed int, hence the negative
    /// numbers. The name with non-ASCII letters tells UTF-8 bytes from UTF-16 units.
    /// </summary>
    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("Base Layer.SettingsReveal", -1980523143)]
    [InlineData("SettingsHide", 1631446504)]
    [InlineData("Grüße", -1205703112)]
    public void String_hash_is_fnv1a_over_utf8_and_never_changes(string name, int expected)
    {
        Assert.Equal(expected, Animator.StringToHash(name));
    }

    [Fact]
    public void States_play_by_name_by_full_path_and_by_hash()
    {
        (Animator animator, _) = MakePanel();

        // Nothing has been played yet: Idle, the state MakePanel adds first, is current from the
        // start.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        animator.Play("SettingsReveal");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.SettingsReveal"));
        animator.Play(Animator.StringToHash("Base Layer.SettingsHide"), 0, 0f);
        AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(0);
        // The state was started by the hash of its full path, but ShortNameHash is that of the
        // name without the layer.
        Assert.Equal(Animator.StringToHash("SettingsHide"), info.ShortNameHash);
        Assert.True(animator.HasState(0, Animator.StringToHash("Idle")));

        using var log = new LogCapture();
        // An unknown state is logged once and leaves the current one playing, whereas a layer that
        // does not exist throws.
        animator.Play("Missing");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("SettingsHide"));
        Assert.Single(log.Entries);
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Play("Idle", layer: 3));
    }

    [Fact]
    public void Normalized_time_advances_with_scaled_time_from_the_frame_after_the_play()
    {
        (Animator animator, _) = MakePanel();
        FrameLoop.RunFrame(Frame);

        animator.Play("SettingsReveal", 0, 0f);
        FrameLoop.RunFrame(Frame);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        FrameLoop.RunFrame(Frame);
        Assert.Equal(0.1f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        // At half scale a frame of 0.1 s adds only 0.05, which takes the time from 0.1 to 0.15.
        Time.TimeScale = 0.5f;
        FrameLoop.RunFrame(Frame);
        Assert.Equal(0.15f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);

        // Playing the current state again without a time goes on; with a time it jumps.
        animator.Play("SettingsReveal");
        Assert.Equal(0.15f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        animator.Play("SettingsReveal", 0, 0.75f);
        Assert.Equal(0.75f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void A_clip_drives_transforms_below_the_animator_and_interface_properties()
    {
        (Animator animator, GameObject panel) = MakePanel();
        RectTransform icon = (RectTransform)panel.Transform.Find("frame")!.Find("icon")!;
        var image = icon.GetComponent<Image>()!;

        // Starts halfway, and the first frame does not advance, so the tracks are read at 0.5 s: y
        // from -200 to 0 gives -100, scale from 0.5 to 1 gives 0.75, and the angle from 0 to 90
        // gives 45.
        animator.Play("SettingsReveal", 0, 0.5f);
        FrameLoop.RunFrame(Frame);

        Approx.Equal(new Vector3(0f, -100f, 0f), panel.Transform.LocalPosition, 1e-3f);
        Approx.Equal(new Vector3(0.75f, 0.75f, 1f), panel.Transform.LocalScale, 1e-3f);
        Assert.Equal(45f, icon.LocalEulerAngles.Z, 3);
        // Red has no track and keeps the image's own value of 1, while green, blue and alpha come
        // from the clip.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), image.Color);
        Assert.Equal(0.5f, image.FillAmount, 4);
        Assert.Equal(new Vector2(10f, 0f), icon.AnchoredPosition);
        Assert.True(icon.GameObject.ActiveSelf);

        animator.Play("SettingsHide", 0, 0f);
        FrameLoop.RunFrame(Frame);
        // The hide clip holds Active at 0 from its first moment, so one frame is enough to switch
        // the icon off.
        Assert.False(icon.GameObject.ActiveSelf);
    }

    [Fact]
    public void Clips_that_loop_wrap_and_clips_that_do_not_hold_their_end()
    {
        (Animator animator, GameObject panel) = MakePanel();
        animator.Play("Pulse", 0, 0f);
        // The first of the 13 frames shows the start and 12 advance: 1.2 s over a clip of 0.5 s is
        // 2.4 lengths. The whole loops drop out, and at 0.4 of the clip x is 0.4.
        for (int i = 0; i < 13; i++)
        {
            FrameLoop.RunFrame(Frame);
        }

        AnimatorStateInfo pulse = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(pulse.Loop);
        Assert.Equal(2.4f, pulse.NormalizedTime, 3);
        Assert.Equal(0.4f, panel.Transform.LocalPosition.X, 3);

        animator.Play("SettingsReveal", 0, 0f);
        for (int i = 0; i < 20; i++)
        {
            FrameLoop.RunFrame(Frame);
        }

        // Normalized time goes on counting past 1 (19 steps of 0.1 s) even though the pose stays
        // at the clip's end.
        Assert.Equal(1.9f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        // The reveal clip has no x track, so the 0.4 left by the pulse remains; y has reached its
        // last key at 0.
        Approx.Equal(new Vector3(0.4f, 0f, 0f), panel.Transform.LocalPosition, 1e-3f);
    }

    [Fact]
    public void A_state_with_a_next_state_moves_on_when_its_clip_ends()
    {
        (Animator animator, _) = MakePanel();
        animator.Play("Intro", 0, 0f);

        // Shown at its start, then 0.1 and 0.2 s: the intro is over and the pulse starts; 0.1 s into it.
        for (int i = 0; i < 4; i++)
        {
            FrameLoop.RunFrame(Frame);
        }

        AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Pulse"));
        // Measured in lengths of the new clip: 0.1 s of 0.5 s.
        Assert.Equal(0.2f, info.NormalizedTime, 3);
    }

    [Fact]
    public void Curves_interpolate_between_keys_and_hold_outside_them()
    {
        // The keys are given out of order on purpose: the curve has to sort them by time before it
        // can find the pair around a moment.
        var keys = new[] { new Keyframe(1f, 10f), new Keyframe(0f, 0f), new Keyframe(2f, 10f) };
        var linear = new AnimationCurve(CurveInterpolation.Linear, keys);
        var step = new AnimationCurve(CurveInterpolation.Constant, keys);
        var smooth = new AnimationCurve(CurveInterpolation.Smooth, keys);

        Assert.Equal((0f, 2.5f, 10f, 10f), (linear.Evaluate(-1f), linear.Evaluate(0.25f), linear.Evaluate(1.5f), linear.Evaluate(9f)));
        // A constant curve keeps the earlier key's value up to the next key and jumps exactly on
        // it.
        Assert.Equal((0f, 10f), (step.Evaluate(0.99f), step.Evaluate(1f)));
        // Smoothstep at t = 0.25: 3t² - 2t³ = 0.1875 - 0.03125 = 0.15625, times the rise of 10.
        Assert.Equal(1.5625f, smooth.Evaluate(0.25f), 4);
        Assert.Throws<ArgumentException>(() => new AnimationCurve(CurveInterpolation.Linear));
    }

    /// <summary>A panel with a frame and an icon below it, and an animator with an idle, a reveal (1 s), a hide,
    /// a looping pulse (0.5 s) and an intro (0.2 s) that moves on to the pulse.</summary>
    private static (Animator Animator, GameObject Panel) MakePanel()
    {
        var panel = new GameObject("panel");
        var frame = new GameObject("frame");
        frame.Transform.SetParent(panel.Transform);
        // The icon is created with a RectTransform, which the cast in the clip test and the
        // anchored position track rely on.
        var icon = new GameObject("icon", new RectTransform());
        icon.Transform.SetParent(frame.Transform);
        icon.AddComponent<Image>();

        // An empty path animates the animator's own object, and other paths lead down by child
        // names. No length is set, so the clip lasts until its last key at 1 s.
        var reveal = new AnimationClip("reveal")
            .AddTrack(string.Empty, AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, -200f, 1f, 0f))
            .AddTrack(string.Empty, AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0f, 0.5f, 1f, 1f))
            .AddTrack(string.Empty, AnimatedProperty.LocalScaleY, AnimationCurve.Linear(0f, 0.5f, 1f, 1f))
            .AddTrack("frame/icon", AnimatedProperty.LocalEulerZ, AnimationCurve.Linear(0f, 0f, 1f, 90f))
            .AddTrack("frame/icon", AnimatedProperty.GraphicColorG, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .AddTrack("frame/icon", AnimatedProperty.GraphicColorB, AnimationCurve.Constant(0f))
            .AddTrack("frame/icon", AnimatedProperty.GraphicColorA, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .AddTrack("frame/icon", AnimatedProperty.ImageFillAmount, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .AddTrack("frame/icon", AnimatedProperty.AnchoredPositionX, AnimationCurve.Linear(0f, 0f, 1f, 20f))
            .AddTrack("frame/icon", AnimatedProperty.Active, AnimationCurve.Constant(1f));
        var hide = new AnimationClip("hide") { Length = 0.5f }
            .AddTrack("frame/icon", AnimatedProperty.Active, AnimationCurve.Constant(0f));
        var pulse = new AnimationClip("pulse") { Loop = true }
            .AddTrack(string.Empty, AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 0.5f, 1f));
        // This clip has no tracks and so no keys to take a length from; it has to be given one.
        var intro = new AnimationClip("intro") { Length = 0.2f };

        var controller = new AnimatorController();
        AnimatorControllerLayer layer = controller.BaseLayer;
        layer.AddState("Idle");
        layer.AddState("SettingsReveal", reveal);
        layer.AddState("SettingsHide", hide);
        // The pulse state is kept in a variable because the intro below needs it as its next
        // state.
        AnimatorState pulsing = layer.AddState("Pulse", pulse);
        layer.AddState("Intro", intro).NextState = pulsing;

        var animator = panel.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, panel);
    }
}

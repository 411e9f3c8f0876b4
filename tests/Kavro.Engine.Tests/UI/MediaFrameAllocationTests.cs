/*
 * Measures that a busy frame allocates no managed memory once the scene is warm. BuildScene sets
 * up a button, a scrolling list, particles, an animator and a looping sound; RunFrames drives them
 * with a scripted pointer. It runs once unmeasured, so that buffers grow and first-time work is
 * done, and then again under AllocationMeter. Two guards keep a result of zero meaningful: click
 * and drag counters prove that the input arrived, and a second test adds a component that
 * allocates on purpose.
 */
using System.Numerics;
using Kavro.Engine.Animation;
using Kavro.Engine.Audio;
using Kavro.Engine.Input;
using Kavro.Engine.Particles;
using Kavro.Engine.UI;
using Kavro.Testing;
using Xunit;

namespace Kavro.Engine.Tests.UI;

[Collection(EngineStateCollection.Name)]
public sealed class MediaFrameAllocationTests
{
    /// <summary>
    /// This is 20 full pointer cycles of 12 frames, so a run ends with the pointer released and the
    /// next one starts with a clean press.
    /// </summary>
    private const int Frames = 240;
    private static readonly Vector2 Centre = new(270f, 480f);
    private int clicks;
    private DragCounter? drags;

    /// <summary>
    /// The scene, screen, clock, stages, input and audio are static and shared with other tests, so
    /// leftovers from one of them would change what is measured.
    /// </summary>
    public MediaFrameAllocationTests()
    {
        SceneRuntime.Reset();
        Screen.Reset();
        Time.Reset();
        FrameLoop.ClearStages();
        PointerInput.Reset();
        EventSystem.Reset();
        AudioDevice.Reset();
    }

    [Fact]
    public void A_warm_frame_with_clicks_drags_particles_an_animator_and_a_sound_allocates_nothing()
    {
        BuildScene();
        RunFrames(Frames);
        int clicksBefore = clicks;
        int dragsBefore = drags!.Count;

        long allocated = AllocationMeter.Measure(() => RunFrames(Frames));

        Assert.True(clicks > clicksBefore, "the measured frames clicked the button");
        Assert.True(drags.Count > dragsBefore, "the measured frames dragged the list");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_measurement_sees_an_allocation_in_a_frame()
    {
        BuildScene();
        new GameObject("leaky").AddComponent<Leaky>();
        RunFrames(Frames);

        long allocated = AllocationMeter.Measure(() => RunFrames(Frames));

        // A bare object takes 24 bytes in a 64-bit process and Leaky creates one per frame, so at
        // least 240 * 24 = 5760 bytes must show up.
        Assert.True(allocated >= Frames * 24, $"{allocated} bytes");
    }

    private void BuildScene()
    {
        new UIInputModule().Install();
        Canvas canvas = UiBuilder.Canvas();
        Button button = UiBuilder.ButtonElement("button", canvas.Transform, Vector2.Zero, new Vector2(300f, 120f));
        button.OnClick.AddListener(() => clicks++);

        RectTransform view = UiBuilder.Element("view", canvas.Transform, new Vector2(0f, -600f), new Vector2(600f, 400f));
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask2D>();
        RectTransform content = UiBuilder.Element("content", view, Vector2.Zero, new Vector2(600f, 10f));
        content.GameObject.AddComponent<VerticalLayoutGroup>().Spacing = 4f;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Eight buttons 100 high with seven gaps of 4 span 828 units, about twice the view's 400,
        // which gives the drag something to scroll.
        for (int i = 0; i < 8; i++)
        {
            UiBuilder.ButtonElement("item", content, Vector2.Zero, new Vector2(600f, 100f));
        }

        view.GameObject.AddComponent<ScrollRect>().Content = content;
        drags = view.GameObject.AddComponent<DragCounter>();

        for (int i = 0; i < 3; i++)
        {
            var smoke = new GameObject("smoke").AddComponent<ParticleSystem>();
            smoke.Main.StartLifetime = 0.5f;
            smoke.Main.GravityModifier = 0.2f;
            // At 40 particles per second living 0.5 s, about 20 are alive from the rate alone, so
            // births and deaths go on throughout the measurement.
            smoke.Emission.RateOverTime = 40f;
            smoke.Emission.AddBurst(0.1f, 10);
            smoke.Main.Duration = 1f;
        }

        new GameObject("preview").AddComponent<PreviewWriter>();

        var icon = new GameObject("icon", new RectTransform());
        icon.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        // The icon joins the canvas after the button, and this keeps it from catching the clicks
        // meant for the button.
        icon.AddComponent<Image>().RaycastTarget = false;
        var clip = new AnimationClip("bob") { Loop = true }
            .AddTrack(string.Empty, AnimatedProperty.AnchoredPositionY, AnimationCurve.Linear(0f, 0f, 0.5f, 40f))
            .AddTrack(string.Empty, AnimatedProperty.LocalEulerZ, AnimationCurve.Linear(0f, 0f, 0.5f, 30f))
            .AddTrack(string.Empty, AnimatedProperty.GraphicColorA, AnimationCurve.Linear(0f, 1f, 0.5f, 0f));
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Bob", clip);
        icon.AddComponent<Animator>().Controller = controller;

        var loop = new AudioClip("engine", new float[1000], 1, 1000);
        // Looping keeps the sound from running out during the warm-up, before the measured frames
        // begin.
        icon.AddComponent(new AudioSource { Clip = loop, Loop = true });
    }

    private static void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // A tap on the button every 4 frames, then a slow drag over the list.
            int phase = i % 12;
            // Phases 0 and 1 press and phases 2 and 3 release, which makes one click per cycle of
            // 12 frames.
            if (phase < 4)
            {
                UiBuilder.MouseFrame(Centre, held: phase < 2);
            }
            else
            {
                // The pointer climbs 15 units per frame, from y = 240 at phase 4 to 345 at phase
                // 11, where it is released.
                UiBuilder.MouseFrame(new Vector2(270f, 180f + (phase * 15f)), held: phase < 11);
            }
        }
    }

    /// <summary>Rewrites a particle preview every frame like the game's path previews.</summary>
    private sealed class PreviewWriter : Behaviour
    {
        /// <summary>
        /// Created once and reused, since a new array per frame would itself be counted as an
        /// allocation.
        /// </summary>
        private readonly Particle[] buffer = new Particle[16];
        private ParticleSystem? system;

        protected internal override void Start()
        {
            system = GameObject.AddComponent<ParticleSystem>();
            system.Main.PlayOnAwake = false;
            system.Main.StartSpeed = 0f;
        }

        protected internal override void Update()
        {
            // Without this the 16 particles emitted below would pile up on those of earlier
            // frames.
            system!.Clear();
            system.Main.StartColor = new Color(1f, 0f, 0f, 1f);
            system.Emit(buffer.Length);
            int n = system.GetParticles(buffer);
            // Only the first n entries were filled by this call; anything after them is left from
            // earlier frames.
            for (int i = 0; i < n; i++)
            {
                buffer[i].Position = new Vector3(i, Time.TimeSinceStart, 0f);
                buffer[i].Rotation = i * 10f;
            }

            // The changes were made in the buffer, so they are handed back to the system here.
            system.SetParticles(buffer, n);
        }
    }

    private sealed class DragCounter : Behaviour, IDragHandler
    {
        public int Count { get; private set; }

        public void OnDrag(PointerEventData eventData) => Count++;
    }

    private sealed class Leaky : Behaviour
    {
        /// <summary>
        /// Holding the object in a static property lets it outlive the method, so the runtime
        /// cannot optimize the allocation away.
        /// </summary>
        public static object? Last { get; private set; }

        protected internal override void Update() => Last = new object();
    }
}

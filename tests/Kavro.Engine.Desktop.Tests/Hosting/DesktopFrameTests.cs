using System;
using System.IO;
using System.Numerics;
using Kavro.Engine.Audio;
using Kavro.Engine.Particles;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;
using Kavro.Testing;
using Xunit;
using EngineColor = Kavro.Engine.Color;

namespace Kavro.Engine.Desktop.Tests.Hosting;

/// <summary>
/// The real window under a private X server: steady frames allocate nothing (with and without anti-aliasing) and
/// cost few draws, and the picture follows the window through resizes and fullscreen. MonoGame runs one game per process, so both are checked in
/// one run of the window, the window steps after the measured frames.
/// </summary>
[Collection(EngineStateCollection.Name)]
public sealed class DesktopFrameTests
{
    private const int MeasuredFrames = 120;

    // Frames before the measured ones, so that every path of a steady frame has run, however slow the frames are.
    private const int WarmUpFrames = 120;

    // What each particle system may hold: the scene bursts to it at the start, so its buffer has its final size before
    // any frame is measured. Left to grow, the sparks (about 30 live) sat just under a buffer of 32, and uneven frame
    // times on a busy machine could push them past it inside the measured frames: the buffer doubled (3,864 bytes).
    private const int ParticleCap = 64;

    /// <summary>
    /// The fullscreen steps are checked against this size, so the display and the call to Check
    /// must share it.
    /// </summary>
    private const int DisplayWidth = 1280;
    private const int DisplayHeight = 1024;

    [DisplayFact]
    public void Steady_frames_of_a_busy_scene_allocate_nothing_and_take_a_handful_of_draws_and_the_picture_follows_the_window()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kavro-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        using VirtualDisplay display = VirtualDisplay.Start(DisplayWidth, DisplayHeight);
        NativeEnvironment.Set("DISPLAY", display.Name);
        string alsoft = Path.Combine(folder, "alsoft.conf");
        File.WriteAllText(alsoft, "[general]\ndrivers=wave\n[wave]\nfile=" + Path.Combine(folder, "out.wav") + "\n");
        NativeEnvironment.Set("ALSOFT_CONF", alsoft);
        long start = 0;
        long end = 0;
        long startSampled = 0;
        long endSampled = 0;
        int endFrame = 0;
        int draws = 0;
        WindowSteps? window = null;
        try
        {
            using var host = new DesktopHost(new DesktopHostOptions
            {
                VSync = false,
                DataDirectory = Path.Combine(folder, "data"),
            });
            AudioSource loop = BuildScene();
            QuitProbe quit = new GameObject("Quit probe").AddComponent<QuitProbe>();
            loop.Play();
            int first = 0;
            window = new WindowSteps(host);
            host.FrameDrawn += frames =>
            {
                if (endSampled > 0)
                {
                    window.OnFrame(frames);
                    if (window.Done && window.QuitPressedAt < 0)
                    {
                        window.PressQuit(frames);
                    }
                    else if (window.Done && frames > window.QuitPressedAt + 60)
                    {
                        // The shortcut did nothing: end the run, the check below fails.
                        host.Stop();
                    }
                }
                else if (first == 0 && frames >= WarmUpFrames)
                {
                    first = frames;
                    start = GC.GetAllocatedBytesForCurrentThread();
                }
                else if (end > 0)
                {
                    // The same frames drawn through the multisampled scene target, once it is made.
                    if (frames == endFrame + 30)
                    {
                        startSampled = GC.GetAllocatedBytesForCurrentThread();
                    }
                    else if (frames == endFrame + 30 + MeasuredFrames)
                    {
                        endSampled = GC.GetAllocatedBytesForCurrentThread();
                    }
                }
                else if (first > 0 && frames == first + MeasuredFrames)
                {
                    end = GC.GetAllocatedBytesForCurrentThread();
                    endFrame = frames;
                    draws = host.LastDrawCalls;
                    RenderSettings.AntiAliasing = 4;
                }
            };

            Assert.Equal(0, host.Run());
            Assert.True(host.HasFont);
            Assert.True(host.FramesDrawn <= window.QuitPressedAt + 60, "Ctrl+Q closed the window");
            Assert.Equal(1, quit.Quits);
        }
        finally
        {
            RenderSettings.AntiAliasing = 0;
            Directory.Delete(folder, recursive: true);
        }

        Assert.True(end > 0 && endSampled > 0, "the measured frames ran");
        Assert.Equal(0, end - start);
        Assert.Equal(0, endSampled - startSampled);
        Assert.InRange(draws, 3, 20);
        window!.Check(DisplayWidth, DisplayHeight);
    }

    private static AudioSource BuildScene()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -16f);
        cameraObject.AddComponent<Camera>().ClearFlags = CameraClearFlags.SolidColor;

        // A board kept as a static picture, and a static strip on it that fades every frame, so that the kept
        // picture is drawn again each frame too.
        var board = new GameObject("Board");
        board.Transform.Position = new Vector3(0f, 0f, 0.5f);
        board.AddComponent<MeshFilter>().Mesh = MeshShapes.Quad(new Vector2(40f, 40f));
        MeshRenderer boardRenderer = board.AddComponent<MeshRenderer>();
        boardRenderer.SharedMaterial = new Material { Color = new EngineColor(0.14f, 0.17f, 0.23f, 1f) };
        boardRenderer.IsStatic = true;
        var strip = new GameObject("Strip");
        strip.Transform.Position = new Vector3(0f, 1f, 0.45f);
        strip.AddComponent<MeshFilter>().Mesh = MeshShapes.Quad(new Vector2(8f, 0.3f));
        MeshRenderer stripRenderer = strip.AddComponent<MeshRenderer>();
        stripRenderer.SharedMaterial = new Material { Color = new EngineColor(0.8f, 0.3f, 0.3f, 1f), Transparent = true };
        stripRenderer.IsStatic = true;
        strip.AddComponent<FadeProbe>();
        Mesh box = MeshShapes.ChamferBox(new Vector3(1f, 0.8f, 0.6f), 0.12f);
        Mesh quad = MeshShapes.Quad(Vector2.One);
        for (int i = 0; i < 40; i++)
        {
            var car = new GameObject("Car " + i);
            car.Transform.Position = new Vector3(-4f + (i % 8 * 1.1f), -4f + (i / 8 * 2f), 0f);
            car.AddComponent<MeshFilter>().Mesh = i % 5 == 4 ? quad : box;
            MeshRenderer renderer = car.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material
            {
                Color = new EngineColor(0.2f + (i % 3 * 0.3f), 0.5f, 0.8f, i % 7 == 6 ? 0.5f : 1f),
                Emissive = i % 9 == 8,
                EmissionColor = new EngineColor(1f, 0.9f, 0.5f),
                Transparent = i % 7 == 6,
                Sprite = i % 5 == 4 ? BuiltInSprites.Symbols[i % 10] : null,
            };
            renderer.ContactShadow = true;
            renderer.OutlineWidth = i == 3 ? 0.05f : 0f;
        }

        ParticleSystem sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        sparks.Emission.RateOverTime = 30f;
        sparks.Main.StartLifetime = 1f;
        sparks.Renderer.Additive = true;
        sparks.Renderer.Sprite = BuiltInSprites.Spark;
        ParticleSystem smoke = new GameObject("Smoke").AddComponent<ParticleSystem>();
        smoke.Emission.RateOverTime = 10f;
        smoke.Main.StartLifetime = 1f;
        smoke.Renderer.Sprite = BuiltInSprites.Smoke;
        foreach (ParticleSystem system in new[] { sparks, smoke })
        {
            system.Main.MaxParticles = ParticleCap;
            system.Emit(ParticleCap);
        }

        var ui = new GameObject("UI", new RectTransform());
        ui.AddComponent<CanvasScaler>().ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        ui.AddComponent<Canvas>();
        var label = new GameObject("Label", new RectTransform());
        label.Transform.SetParent(ui.Transform, false);
        ((RectTransform)label.Transform).SizeDelta = new Vector2(300f, 80f);
        label.AddComponent<Kavro.Engine.UI.Text>().Value = "Level 12";
        var bar = new GameObject("Bar", new RectTransform());
        bar.Transform.SetParent(ui.Transform, false);
        ((RectTransform)bar.Transform).SizeDelta = new Vector2(300f, 40f);
        Image fill = bar.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0.6f;
        Image sliced = new GameObject("Panel", new RectTransform()).AddComponent<Image>();
        sliced.Transform.SetParent(ui.Transform, false);
        sliced.Sprite = BuiltInSprites.RoundedRect;
        sliced.Type = ImageType.Sliced;

        // A mark at the game area's right edge, which a frame drawn whole in a window with bars must still show.
        Image mark = new GameObject("Edge mark", new RectTransform()).AddComponent<Image>();
        mark.Transform.SetParent(ui.Transform, false);
        var markRect = (RectTransform)mark.Transform;
        markRect.AnchorMin = new Vector2(1f, 0.5f);
        markRect.AnchorMax = new Vector2(1f, 0.5f);
        markRect.Pivot = new Vector2(1f, 0.5f);
        markRect.SizeDelta = new Vector2(60f, 60f);
        mark.Color = new EngineColor(1f, 0f, 1f, 1f);

        var samples = new float[44100];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.3f * MathF.Sin(i * 220f * MathF.Tau / 44100f);
        }

        AudioSource source = ui.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        source.Clip = new AudioClip("hum", samples, 1, 44100);
        return source;
    }

    /// <summary>Counts the quit notifications, which the save store writes on.</summary>
    private sealed class FadeProbe : Behaviour
    {
        protected override void Update()
        {
            Material material = GetComponent<MeshRenderer>()!.SharedMaterial!;
            material.Color = material.Color.WithAlpha(0.5f + (0.4f * MathF.Sin(Time.UnscaledTime * 3f)));
        }
    }

    private sealed class QuitProbe : Behaviour
    {
        public int Quits { get; private set; }

        protected override void OnApplicationQuit() => Quits++;
    }
}

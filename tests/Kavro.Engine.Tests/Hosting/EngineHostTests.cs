/*
 * Checks how an engine host installs its platform parts, how one host replaces another, and how
 * the render registry follows the scene. TestPlatformHost supplies recording parts through the
 * factory overrides that StartUp uses, while other tests take a ready HeadlessHost. Tests then
 * compare what the host owns with what EngineServices and the static devices hand out. Creating a
 * host makes it the current one and ends the life of the one before, so tests dispose their hosts
 * and run one at a time.
 */
using System;
using Kavro.Engine.Audio;
using Kavro.Engine.Haptics;
using Kavro.Engine.Hosting;
using Kavro.Engine.Input;
using Kavro.Engine.Particles;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;
using Xunit;

namespace Kavro.Engine.Tests.Hosting;

[Collection(EngineStateCollection.Name)]
public sealed class EngineHostTests
{
    [Fact]
    public void A_platform_host_plugs_its_parts_into_the_one_service_table()
    {
        using var host = new TestPlatformHost(audio: true);

        Assert.Same(host.InputSource, EngineServices.Get<IInputSource>());
        // The static device must give the very instance held in the service table; a second copy
        // would let the two drift apart.
        Assert.Same(host.InputSource, PointerInput.Source);
        Assert.Same(host.Audio, EngineServices.Get<IAudioBackend>());
        Assert.Same(host.Audio, AudioDevice.Backend);
        Assert.Same(host.Haptics, EngineServices.Get<IHapticsBackend>());
        Assert.True(HapticsDevice.IsSupported);
        Log.Info("hello");
        // Only the last entry is checked, as start-up may have logged before it.
        Assert.Equal("hello", host.Sink.Entries[^1].Message);
        Assert.Equal(host.Folder, host.DataFolder);
        Assert.Equal(320, Screen.Width);
        Assert.True(ScriptErrors.Catch);
        Assert.Same(host, EngineHost.Current);
        // The string was stored by InstallServices. Its slot is keyed by the type inferred there,
        // so it is fetched as string.
        Assert.Equal("renderer", host.GetService<string>());
    }

    [Fact]
    public void A_host_without_audio_or_haptics_plays_silently_and_reports_no_support()
    {
        // With audio false both factories return null, which the host must accept. The one-shot is
        // still counted because the source tracks it without a backend.
        using var host = new TestPlatformHost(audio: false);
        var source = new GameObject("speaker").AddComponent<AudioSource>();

        source.PlayOneShot(new AudioClip("click", new float[] { 0f, 0.5f }, 1, 8000));
        HapticsDevice.Play(HapticType.LightImpact);

        Assert.Null(AudioDevice.Backend);
        Assert.False(HapticsDevice.IsSupported);
        Assert.Equal(1, source.OneShotCount);
    }

    [Fact]
    public void An_audio_back_end_put_straight_into_the_table_gets_the_master_volume_before_its_first_sound()
    {
        using var host = new HeadlessHost();
        AudioDevice.MasterVolume = 0.25f;
        var later = new RecordingAudioBackend();
        // Goes round AudioDevice.Backend on purpose: the device has to notice the new table entry
        // by itself and pass on the volume before it plays.
        EngineServices.Set<IAudioBackend>(later);

        new GameObject("speaker").AddComponent<AudioSource>().PlayOneShot(new AudioClip("tick", new float[] { 0f }, 1, 8000));

        Assert.Equal(0.25f, later.MasterVolume);
        // The record keeps the master volume in force when the sound began, so 0.25 here proves
        // the order and not just the final value.
        Assert.Equal(0.25f, later.Records[0].MasterVolume);
    }

    [Fact]
    public void A_newer_host_takes_over_and_the_older_one_refuses_use()
    {
        // Not a using declaration, since the moment of disposal is part of the test.
        var first = new TestPlatformHost(audio: false);
        using var second = new HeadlessHost();

        Assert.False(first.IsLive);
        Assert.Throws<ObjectDisposedException>(() => first.SetFocus(false));
        first.Dispose();

        // Disposing the replaced host leaves the live host's engine alone.
        Assert.Same(second, EngineHost.Current);
        Assert.Same(second.Input, PointerInput.Source);
        // The using declaration disposes this host again at the end, so Dispose has to accept a
        // second call.
        second.Dispose();
        Assert.Null(EngineHost.Current);
        Assert.Null(PointerInput.Source);
    }

    [Fact]
    public void The_render_registry_lists_what_is_drawn_and_drops_what_is_destroyed()
    {
        using var host = new HeadlessHost();
        var board = new GameObject("board");
        board.AddComponent<MeshFilter>();
        MeshRenderer boardRenderer = board.AddComponent<MeshRenderer>();
        var hidden = new GameObject("hidden");
        // Being inactive does not take a renderer off the list; only destruction does, as the
        // checks after the step show.
        hidden.SetActive(false);
        MeshRenderer hiddenRenderer = hidden.AddComponent<MeshRenderer>();
        ParticleSystem sparks = new GameObject("sparks").AddComponent<ParticleSystem>();
        var ui = new GameObject("ui", new RectTransform());
        Canvas canvas = ui.AddComponent<Canvas>();

        Assert.Equal(new[] { boardRenderer, hiddenRenderer }, RenderRegistry.MeshRenderers.ToArray());
        Assert.Equal(new[] { sparks }, RenderRegistry.ParticleSystems.ToArray());
        Assert.Equal(new[] { canvas }, RenderRegistry.Canvases.ToArray());

        EngineObject.Destroy(board);
        EngineObject.Destroy(sparks.GameObject);
        EngineObject.Destroy(ui);
        // The frame lets the requested destructions take effect before the registry is read again.
        host.Step();

        Assert.Equal(new[] { hiddenRenderer }, RenderRegistry.MeshRenderers.ToArray());
        Assert.True(RenderRegistry.ParticleSystems.IsEmpty);
        Assert.True(RenderRegistry.Canvases.IsEmpty);
    }

    private sealed class TestPlatformHost : EngineHost
    {
        /// <summary>
        /// The properties must be filled before StartUp, because the overrides below return them
        /// while the host starts. Called earlier, it would find a null folder and no audio or
        /// haptics. InputSource and Sink have initialisers, which run before this body.
        /// </summary>
        public TestPlatformHost(bool audio)
        {
            // A fresh GUID gives each host a folder name of its own.
            Folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kavro-host-" + Guid.NewGuid().ToString("N"));
            Audio = audio ? new RecordingAudioBackend() : null;
            Haptics = audio ? new RecordingHapticsBackend() : null;
            StartUp(new EngineHostSettings { ScreenWidth = 320, ScreenHeight = 480 });
        }

        public string Folder { get; }

        public ScriptedInputSource InputSource { get; } = new();

        public RecordingAudioBackend? Audio { get; }

        public RecordingHapticsBackend? Haptics { get; }

        public LogCapture Sink { get; } = new();

        protected override ILogSink CreateLogSink() => Sink;

        protected override IInputSource CreateInputSource() => InputSource;

        protected override IAudioBackend? CreateAudioBackend() => Audio;

        protected override IHapticsBackend? CreateHapticsBackend() => Haptics;

        /// <summary>
        /// Ignores the requested folder, so the test can tell that the host took the platform's
        /// choice.
        /// </summary>
        protected override string ChooseDataFolder(string? requested) => Folder;

        protected override void InstallServices() => SetService("renderer");
    }
}

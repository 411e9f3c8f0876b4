/*
 * Checks the mixing decisions of the engine without making a sound: a RecordingAudioBackend takes
 * the place of a real back end and stores each command with its time, voice, volume, pan and fade.
 * The constructor installs it together with the audio frame stage, so ducking and panning are
 * worked out as Run steps the frame loop. A test sets up sources, plays or stops them, runs some
 * time, and then reads the records.
 */
using System;
using System.Linq;
using System.Numerics;
using Kavro.Engine.Audio;
using Kavro.Engine.Rendering;
using Xunit;

namespace Kavro.Engine.Tests.Audio;

/// <summary>How the engine mixes what the back end plays: music ducked under effects, sounds panned by where they
/// are on screen, and sources that fade out instead of cutting off.</summary>
[Collection(EngineStateCollection.Name)]
public sealed class AudioMixingTests
{
    private const float Frame = 1f / 60f;
    private readonly RecordingAudioBackend backend = new();

    /// <summary>
    /// The reset comes first, so that the back end and the frame stage set after it are the ones a
    /// test runs with.
    /// </summary>
    public AudioMixingTests()
    {
        EngineState.Reset();
        AudioDevice.Backend = backend;
        AudioDevice.InstallFrameStage();
    }

    [Fact]
    public void Music_ducks_quickly_under_an_effect_holds_while_it_sounds_and_comes_back_slowly()
    {
        AudioSource music = Source("music", 5f, loop: true);
        music.Bus = AudioBus.Music;
        music.Play();
        AudioSource effect = Source("jingle", 0.5f, loop: false);
        Run(0.1f);

        effect.Play();
        // The times in the records are compared with this moment, so it is taken right as the
        // effect starts.
        float started = Time.UnscaledTime;
        Run(0.1f);
        Assert.Equal(AudioDevice.DuckedMusicVolume, backend.BusVolume(AudioBus.Music));
        // This reaches 0.45 s, when the effect of 0.5 s still sounds. The next run ends at 0.75 s,
        // on the way back up, and the last at 1.35 s, when full volume must be reached.
        Run(0.35f);
        Assert.Equal(AudioDevice.DuckedMusicVolume, backend.BusVolume(AudioBus.Music));
        Run(0.3f);
        Assert.InRange(backend.BusVolume(AudioBus.Music), AudioDevice.DuckedMusicVolume + 0.01f, 0.99f);
        Run(0.6f);
        Assert.Equal(1f, backend.BusVolume(AudioBus.Music));

        // Down in a few frames, back up over most of a second, never past either end.
        float[] times = BusTimes();
        Assert.InRange(times.First(t => Math.Abs(VolumeAt(t) - AudioDevice.DuckedMusicVolume) < 1e-4f) - started, 0f, AudioDevice.DuckAttackSeconds + Frame);
        // The last bus record marks the arrival at full volume, since nothing is sent while the
        // volume stays put. The release is counted from the end of the effect at started + 0.5,
        // with two frames allowed either way.
        Assert.InRange(times[^1] - (started + 0.5f), AudioDevice.DuckReleaseSeconds - (2 * Frame), AudioDevice.DuckReleaseSeconds + (2 * Frame));
        Assert.All(backend.Records.Where(r => r.Kind == AudioRecordKind.BusVolume), r => Assert.InRange(r.Volume, AudioDevice.DuckedMusicVolume, 1f));

        // The music's own voice was never touched: the bus carries the ducking.
        Assert.DoesNotContain(backend.Records, r => r.ClipName == "music" && r.Kind != AudioRecordKind.Played);
    }

    /// <summary>
    /// One row is loud but loops, the other plays once but is silent, so each lacks one of the two
    /// things that duck the music.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void A_looping_or_silent_effect_leaves_the_music_alone(bool loop, float volume)
    {
        AudioSource effect = Source("engine", 1f, loop);
        effect.Volume = volume;
        effect.Play();
        Run(0.3f);

        Assert.Equal(1f, backend.BusVolume(AudioBus.Music));
        // Stricter than the volume check: the bus must not even be sent the value it already has.
        Assert.DoesNotContain(backend.Records, r => r.Kind == AudioRecordKind.BusVolume);
    }

    [Fact]
    public void A_sound_is_panned_by_its_place_across_the_camera_view_and_follows_its_target()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -20f);
        cameraObject.AddComponent<Camera>();
        var car = new GameObject("car");
        car.Transform.Position = new Vector3(-6f, 0f, 0f);
        AudioSource hum = Source("hum", 1f, loop: true);
        hum.PanFromScreen = true;
        hum.PanTarget = car.Transform;

        hum.Play();
        hum.PlayOneShot(hum.Clip!);
        Assert.True(backend.Records[0].Pan < -0.2f, "a sound on the left is heard on the left");
        // No frame has run between the two calls, so Play and PlayOneShot must both work out the
        // pan at the moment they start.
        Assert.Equal(backend.Records[0].Pan, backend.Records[1].Pan);

        car.Transform.Position = new Vector3(6f, 0f, 0f);
        Run(Frame * 2);
        AudioRecord moved = backend.Records.Last(r => r.Kind == AudioRecordKind.Updated);
        // The car is now as far right as it was left, so the pan is the same with the opposite
        // sign.
        Assert.Equal(-backend.Records[0].Pan, moved.Pan, 3);

        // The middle is the middle; far off screen is the edge of the stereo field, not past it.
        Assert.Equal(0f, AudioDevice.ScreenPan(Vector3.Zero), 4);
        Assert.Equal(AudioDevice.ScreenPanWidth, AudioDevice.ScreenPan(new Vector3(500f, 0f, 0f)));
        // The camera stands at z = -20 and looks towards the origin, so z = -30 is behind it and
        // gets no pan.
        Assert.Equal(0f, AudioDevice.ScreenPan(new Vector3(3f, 0f, -30f)));

        // A still sound is not updated every frame.
        int updates = backend.Records.Count(r => r.Kind == AudioRecordKind.Updated);
        Run(0.2f);
        Assert.Equal(updates, backend.Records.Count(r => r.Kind == AudioRecordKind.Updated));
    }

    [Fact]
    public void A_source_with_a_stop_fade_fades_out_when_stopped_or_disabled_and_can_start_again_meanwhile()
    {
        AudioSource hum = Source("hum", 1f, loop: true);
        hum.StopFadeSeconds = 0.4f;
        hum.Play();
        Run(0.2f);

        hum.Stop();
        // The source counts as stopped at once, although the back end goes on fading its voice for
        // 0.4 s.
        Assert.False(hum.IsPlaying);
        AudioRecord stopped = backend.Records[^1];
        Assert.Equal((AudioRecordKind.Stopped, 0.4f), (stopped.Kind, stopped.FadeSeconds));

        // Starting again while the old voice fades takes a new voice and leaves the fading one alone.
        hum.Play();
        // Switching the object off stops voice 2 with the same fade as a call to Stop.
        hum.GameObject.SetActive(false);
        Assert.Equal(
            new[] { (AudioRecordKind.Played, 1), (AudioRecordKind.Stopped, 1), (AudioRecordKind.Played, 2), (AudioRecordKind.Stopped, 2) },
            backend.Records.Select(r => (r.Kind, r.Voice)));
        Assert.Equal(0.4f, backend.Records[^1].FadeSeconds);

        AudioSource click = Source("click", 1f, loop: false);
        click.Play();
        click.Stop();
        // No fade was set on this source, so its stop cuts off at once.
        Assert.Equal(0f, backend.Records[^1].FadeSeconds);
    }

    [Fact]
    public void A_source_told_not_to_stop_when_disabled_lets_its_clip_play_out_but_never_a_loop()
    {
        AudioSource jingle = Source("jingle", 1.5f, loop: false);
        jingle.StopWhenDisabled = false;
        AudioSource hum = Source("hum", 1f, loop: true);
        hum.StopWhenDisabled = false;
        jingle.Play();
        hum.Play();

        // Destroying the object disables its source. The jingle ends by itself after 1.5 s, but a
        // loop would go on for ever and so is stopped despite the setting.
        EngineObject.Destroy(jingle.GameObject);
        EngineObject.Destroy(hum.GameObject);
        Run(Frame);

        Assert.DoesNotContain(backend.Records, r => r.Kind == AudioRecordKind.Stopped && r.ClipName == "jingle");
        Assert.Contains(backend.Records, r => r.Kind == AudioRecordKind.Stopped && r.ClipName == "hum");
    }

    private float[] BusTimes() => backend.Records.Where(r => r.Kind == AudioRecordKind.BusVolume).Select(r => r.Time).ToArray();

    /// <summary>
    /// Comparing floats with == works because the times passed in come from these same records. A
    /// time without a record throws.
    /// </summary>
    private float VolumeAt(float time) => backend.Records.First(r => r.Kind == AudioRecordKind.BusVolume && r.Time == time).Volume;

    private static void Run(float seconds)
    {
        // The small allowance absorbs rounding in the sum, so 0.1 s is 6 frames and not sometimes
        // 7.
        for (float t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            FrameLoop.RunFrame(Frame);
        }
    }

    private static AudioSource Source(string clipName, float seconds, bool loop)
    {
        // Silent samples at 1000 a second give the clip its length: 0.5 s is 500 samples. Only the
        // length and the name matter to these tests.
        var clip = new AudioClip(clipName, new float[(int)(seconds * 1000)], 1, 1000);
        // PlayOnAwake is off so that the first record comes from the test's own call to Play.
        return new GameObject(clipName).AddComponent(new AudioSource { Clip = clip, PlayOnAwake = false, Loop = loop });
    }
}

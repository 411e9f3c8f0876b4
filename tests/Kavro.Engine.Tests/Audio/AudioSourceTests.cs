/*
 * Checks how audio sources, clips and the master volume behave against a backend that records what
 * it is told. The constructor resets the shared engine state and plugs that backend in; a test
 * then builds a source, usually through MakeSource, and moves playback on with FrameLoop.RunFrame.
 * Results are read from the source and from the order and content of the backend's records, which
 * Kinds reduces to their kinds. Scene, clock, frame stages and audio device are process-wide, so
 * the class joins the collection that runs without parallelism.
 */
using System;
using System.Collections.Generic;
using Kavro.Engine.Audio;
using Xunit;

namespace Kavro.Engine.Tests.Audio;

[Collection(EngineStateCollection.Name)]
public sealed class AudioSourceTests
{
    /// <summary>
    /// A length such as 0.25 s ends between two steps, here inside the third, so rounding in the
    /// summed time cannot decide the result.
    /// </summary>
    private const float Frame = 0.1f;
    private readonly RecordingAudioBackend backend = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one. The backend goes
    /// in after AudioDevice.Reset, which would otherwise drop it.
    /// </summary>
    public AudioSourceTests()
    {
        SceneRuntime.Reset();
        Time.Reset();
        FrameLoop.ClearStages();
        AudioDevice.Reset();
        AudioDevice.Backend = backend;
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_and_is_recorded()
    {
        AudioSource source = MakeSource("click", seconds: 0.25f);
        // Game time stands still at scale 0, so the clip can only end if playback follows real
        // time: 0.2 s after two frames is short of 0.25 s, 0.3 s after three is past it.
        Time.TimeScale = 0f;

        FrameLoop.RunFrame(Frame);
        source.Play();
        Assert.True(source.IsPlaying);

        FrameLoop.RunFrame(Frame);
        FrameLoop.RunFrame(Frame);
        Assert.True(source.IsPlaying);
        FrameLoop.RunFrame(Frame);
        Assert.False(source.IsPlaying);

        // The frame run before Play puts frame 1 and time 0.1 into the record. Single also proves
        // that a clip running out by itself adds no Stopped record.
        AudioRecord played = Assert.Single(backend.Records);
        Assert.Equal((AudioRecordKind.Played, "click", 1, Frame), (played.Kind, played.ClipName, played.Frame, played.Time));
        Assert.Equal((1f, 1f, false), (played.Volume, played.Pitch, played.Loop));
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_settings_reach_the_voice()
    {
        AudioSource source = MakeSource("engine", seconds: 0.15f);
        source.Loop = true;
        source.Play();
        // Ten frames make 1 s, while the 0.15 s clip would end in the second frame without Loop.
        for (int i = 0; i < 10; i++)
        {
            FrameLoop.RunFrame(Frame);
        }

        Assert.True(source.IsPlaying);
        source.Volume = 0.5f;
        source.Pitch = 2f;
        source.Stop();
        Assert.False(source.IsPlaying);

        Assert.Equal(
            new[] { AudioRecordKind.Played, AudioRecordKind.Updated, AudioRecordKind.Updated, AudioRecordKind.Stopped },
            Kinds(backend.Records));
        // Index 2 is the update sent by the Pitch setter. It still carries the volume set just
        // before, so an update holds the full settings and not just the changed one.
        Assert.Equal((0.5f, 2f, true), (backend.Records[2].Volume, backend.Records[2].Pitch, backend.Records[2].Loop));
    }

    [Fact]
    public void Pitch_shortens_playback_and_play_restarts_the_clip()
    {
        AudioSource source = MakeSource("swap", seconds: 0.3f);
        // Pitch 2 halves 0.3 s to 0.15 s, so the clip is alive at 0.1 s and over at 0.2 s.
        source.Pitch = 2f;
        source.Play();
        FrameLoop.RunFrame(Frame);
        Assert.True(source.IsPlaying);
        FrameLoop.RunFrame(Frame);
        Assert.False(source.IsPlaying);

        source.Play();
        FrameLoop.RunFrame(Frame);
        source.Play();

        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        // The first play ran out silently. The lone Stopped comes from calling Play on a sounding
        // source, which ends the old voice before starting the new one.
        Assert.Equal(
            new[] { AudioRecordKind.Played, AudioRecordKind.Played, AudioRecordKind.Stopped, AudioRecordKind.Played },
            Kinds(backend.Records));
    }

    [Fact]
    public void One_shots_sound_on_top_and_stop_with_the_source()
    {
        AudioSource source = MakeSource("run", seconds: 1f);
        // 4410 samples at 44100 Hz last 0.1 s, exactly one frame, so the test runs two before
        // expecting the one-shot to be gone.
        var crash = new AudioClip("crash", new float[4410], 1, 44100);
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(crash, 0.5f);

        Assert.Equal(1, source.OneShotCount);
        // Record 0 is the main clip; the one-shot's volume is the source's times its own, 0.8 *
        // 0.5 = 0.4.
        Assert.Equal(0.4f, backend.Records[1].Volume, 5);
        FrameLoop.RunFrame(Frame);
        FrameLoop.RunFrame(Frame);
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);

        source.PlayOneShot(crash);
        source.GameObject.SetActive(false);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(2, backend.CountPlays("crash"));
        Assert.Equal(AudioRecordKind.Stopped, backend.Records[^1].Kind);
    }

    [Fact]
    public void Play_on_awake_plays_when_the_object_is_activated()
    {
        var clip = new AudioClip("sort", new float[441], 1, 44100);
        var go = new GameObject("sound");
        go.SetActive(false);
        // PlayOnAwake is left at its default, which is on, but an inactive object must not sound
        // yet. Each of the two activations below then starts the clip anew.
        go.AddComponent(new AudioSource { Clip = clip });
        Assert.Empty(backend.Records);

        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);

        Assert.Equal(2, backend.CountPlays("sort"));
    }

    [Fact]
    public void Master_volume_is_clamped_and_handed_to_the_backend()
    {
        AudioListener.Volume = 0f;
        AudioSource source = MakeSource("click", seconds: 0.1f);
        source.Play();

        Assert.Equal(0f, backend.MasterVolume);
        Assert.Equal(0f, backend.Records[0].EffectiveVolume);

        // Values above 1 are cut to 1, whereas NaN is refused with an exception. A backend plugged
        // in later receives the volume already set.
        AudioListener.Volume = 3f;
        Assert.Equal(1f, AudioDevice.MasterVolume);
        var later = new RecordingAudioBackend();
        AudioListener.Volume = 0.25f;
        AudioDevice.Backend = later;
        Assert.Equal(0.25f, later.MasterVolume);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioListener.Volume = float.NaN);
    }

    [Fact]
    public void Without_a_backend_sounds_are_silent_but_still_tracked()
    {
        // Drops the backend the constructor installed, so its record list must stay empty while
        // the source keeps its own timing.
        AudioDevice.Reset();
        AudioSource source = MakeSource("click", seconds: 0.15f);

        source.Play();
        source.PlayOneShot(source.Clip!);
        source.Volume = 0.3f;
        Assert.True(source.IsPlaying);
        FrameLoop.RunFrame(Frame);
        FrameLoop.RunFrame(Frame);

        Assert.False(source.IsPlaying);
        source.Stop();
        Assert.Empty(backend.Records);
    }

    /// <summary>
    /// Six samples divide evenly by both channel counts, so only the layout can be at fault.
    /// Assert.Throws wants the exact exception type, not a derived one.
    /// </summary>
    [Theory]
    [InlineData(3, 44100)]
    [InlineData(1, 0)]
    public void Clips_with_bad_layout_are_refused(int channels, int rate)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", new float[6], channels, rate));
    }

    [Fact]
    public void Stereo_clip_length_counts_frames_not_samples()
    {
        // 44100 samples over 2 channels give 22050 frames, and at 22050 Hz that is 1 s. Three
        // samples cannot be split over two channels, hence the plain ArgumentException.
        var clip = new AudioClip("stereo", new float[44100], 2, 22050);

        Assert.Equal(22050, clip.FrameCount);
        Assert.Equal(1f, clip.Length);
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], 2, 22050));
    }

    /// <summary>
    /// At 1000 Hz mono a sample is a millisecond, so 0.25 s becomes 250 samples. Rounding keeps a
    /// product just under a whole number from losing a sample in the cast. PlayOnAwake is off so
    /// that the first record comes from the test's own call.
    /// </summary>
    private static AudioSource MakeSource(string clipName, float seconds)
    {
        int rate = 1000;
        var clip = new AudioClip(clipName, new float[(int)MathF.Round(seconds * rate)], 1, rate);
        var go = new GameObject(clipName);
        return go.AddComponent(new AudioSource { Clip = clip, PlayOnAwake = false });
    }

    private static List<AudioRecordKind> Kinds(IReadOnlyList<AudioRecord> records)
    {
        var kinds = new List<AudioRecordKind>();
        for (int i = 0; i < records.Count; i++)
        {
            kinds.Add(records[i].Kind);
        }

        return kinds;
    }
}

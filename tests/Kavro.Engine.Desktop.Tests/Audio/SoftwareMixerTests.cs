/*
 * Drives the mixer without an audio device: each test starts voices on synthetic clips, pulls
 * blocks with Mix and checks the samples. Output is interleaved stereo, so even indexes are left,
 * odd ones right, and a length of Rate / 10 * 2 covers a tenth of a second. Mostly the clips are
 * constant levels, so a change in the output comes from gain, pan, a fade or a voice ending, not
 * from the waveform. State carries over between Mix calls, which makes their order matter.
 */
using System;
using Kavro.Engine.Audio;
using Kavro.Engine.Desktop.Audio;
using Xunit;

namespace Kavro.Engine.Desktop.Tests.Audio;

public sealed class SoftwareMixerTests
{
    private const int Rate = 44100;

    [Fact]
    public void Many_loud_sounds_at_once_never_clip()
    {
        var mixer = new SoftwareMixer(Rate);
        AudioClip square = Clip("square", 0.5f, t => MathF.Sign(MathF.Sin(t * 440f * MathF.Tau)));
        for (int i = 0; i < 20; i++)
        {
            // Pitches run from 1.00 to 1.19 so the squares drift in and out of phase. Twenty
            // full-scale voices could add up far beyond 1, which forces the limiter to act.
            mixer.Play(square, new VoiceSettings(1f, 1f + (i * 0.01f), true));
        }

        var output = new float[4096];
        float peak = 0f;
        for (int block = 0; block < 10; block++)
        {
            mixer.Mix(output);
            foreach (float s in output)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
            }
        }

        // The lower bound keeps a mixer that merely went silent from passing.
        Assert.InRange(peak, 0.5f, 0.951f);
        Assert.True(mixer.LimiterGain < 1f);
    }

    [Fact]
    public void A_quiet_sound_passes_unchanged_but_for_the_master_and_bus_gain()
    {
        var mixer = new SoftwareMixer(Rate) { MasterVolume = 0.5f };
        mixer.Play(Clip("dc", 0.1f, _ => 0.2f), new VoiceSettings(0.5f, 1f, false));

        var output = new float[200];
        mixer.Mix(output);

        // Clip level, voice volume, master and bus gain multiply: 0.2 * 0.5 * 0.5 * 0.7 = 0.035.
        Assert.Equal(0.2f * 0.5f * 0.5f * 0.7f, output[10], 4);
        Assert.Equal(output[10], output[11], 5);
    }

    [Fact]
    public void A_sound_ends_by_itself_a_looping_one_goes_on_and_a_stopped_one_goes_silent()
    {
        var mixer = new SoftwareMixer(Rate);
        AudioClip blip = Clip("blip", 0.01f, _ => 0.3f);
        mixer.Play(blip, new VoiceSettings(1f, 1f, false));
        int loop = mixer.Play(blip, new VoiceSettings(1f, 1f, true));
        // Holds 4410 frames against a blip of about 441, so the one-shot ends inside the first
        // block while the loop wraps about ten times.
        var output = new float[Rate / 10 * 2];

        mixer.Mix(output);
        Assert.Equal(1, mixer.ActiveVoices);

        mixer.Stop(loop);
        mixer.Mix(output);
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.All(output, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Pitch_and_the_clip_rate_set_how_fast_a_clip_is_read()
    {
        var mixer = new SoftwareMixer(Rate);

        // A half-second clip at half the output rate, played an octave up, lasts a quarter second.
        var samples = new float[Rate / 4];
        Array.Fill(samples, 0.5f);
        mixer.Play(new AudioClip("slow", samples, 1, Rate / 2), new VoiceSettings(1f, 2f, false));
        var output = new float[(Rate / 4 * 2) + 200];

        mixer.Mix(output);

        // Each output frame advances 22050 / 44100 * 2 = 1 clip sample, so the 11025 samples end
        // at index 22050: ten before it is still sound, the last frame is silence.
        Assert.NotEqual(0f, output[(Rate / 4 * 2) - 10]);
        Assert.Equal(0f, output[^2]);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    /// <summary>
    /// At 0.5 the near side stays at full level while the far one drops to 0.541; a straight-line
    /// pan would give 0.5, which two decimals still tell apart.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 0.541f, 1f)]
    [InlineData(1f, 0f, 1f)]
    public void Pan_places_a_sound_between_the_speakers_with_the_middle_at_full_volume(float pan, float left, float right)
    {
        var mixer = new SoftwareMixer(Rate);
        mixer.Play(Clip("dc", 0.1f, _ => 0.5f), new VoiceSettings(1f, 1f, false, pan));

        var output = new float[200];
        mixer.Mix(output);

        float full = 0.5f * 0.7f;
        Assert.Equal(left * full, output[100], 2);
        Assert.Equal(right * full, output[101], 2);
    }

    [Fact]
    public void A_voice_stopped_with_a_fade_ramps_down_to_silence_and_ends()
    {
        var mixer = new SoftwareMixer(Rate);
        int hum = mixer.Play(Clip("hum", 0.5f, _ => 0.4f), new VoiceSettings(1f, 1f, true));
        var output = new float[Rate / 5 * 2];
        mixer.Mix(output.AsSpan(0, 200));
        // Left sample of the last frame before the fade, the level the ramp must start from.
        float before = output[198];

        mixer.Stop(hum, 0.1f);
        mixer.Mix(output);

        Assert.Equal(before, output[0], 2);
        for (int i = 2; i < output.Length; i += 2)
        {
            Assert.True(output[i] <= output[i - 2] + 1e-6f, "the fade only goes down");
        }

        // Frame 2205 is 0.05 s into the 0.1 s fade, so a linear ramp stands at half; the next
        // check reads ten frames past its end.
        Assert.Equal(before / 2f, output[Rate / 20 * 2], 2);
        Assert.Equal(0f, output[(Rate / 10 * 2) + 20]);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void A_bus_volume_change_glides_instead_of_jumping_and_leaves_the_other_bus_alone()
    {
        var mixer = new SoftwareMixer(Rate);
        // Hard left for music and hard right for the click give each bus its own channel, so one
        // buffer shows both.
        mixer.Play(Clip("music", 0.5f, _ => 0.4f), new VoiceSettings(1f, 1f, true, -1f, AudioBus.Music));
        mixer.Play(Clip("click", 0.5f, _ => 0.4f), new VoiceSettings(1f, 1f, true, 1f));
        var output = new float[Rate / 10 * 2];
        mixer.Mix(output);
        float music = output[^2];
        float effects = output[^1];

        mixer.SetBusVolume(AudioBus.Music, AudioDevice.DuckedMusicVolume);
        mixer.Mix(output);

        // Largest change per frame if a gain takes GlideSeconds to cross its whole range; the 1%
        // margin absorbs rounding.
        float step = 0.4f * 0.7f / (SoftwareMixer.GlideSeconds * Rate);
        Assert.InRange(music - output[0], 0f, step * 1.01f);
        for (int i = 2; i < output.Length; i += 2)
        {
            Assert.InRange(output[i - 2] - output[i], 0f, step * 1.01f);
        }

        Assert.Equal(music * AudioDevice.DuckedMusicVolume, output[^2], 4);
        Assert.Equal(effects, output[^1]);

        // The sound toggle's mute glides as well, down to silence.
        mixer.MasterVolume = 0f;
        mixer.Mix(output);
        Assert.InRange(effects - output[1], 0f, step * 1.01f);
        Assert.Equal(0f, output[^1]);
    }

    /// <summary>
    /// Builds a mono clip at the mixer's own rate, so pitch 1 reads one sample per frame; wave
    /// receives the time in seconds.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, Func<float, float> wave)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = wave(i / (float)Rate);
        }

        return new AudioClip(name, samples, 1, Rate);
    }
}

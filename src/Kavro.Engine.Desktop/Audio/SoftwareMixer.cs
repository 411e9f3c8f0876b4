using System;
using Kavro.Engine.Audio;

namespace Kavro.Engine.Desktop.Audio;

/// <summary>
/// Mixes the playing voices into interleaved stereo at one output rate: each voice resampled by its clip's rate
/// and its pitch, scaled by its volume and its bus's volume, placed between the speakers by its pan (constant
/// power, the centre at full volume), then the sum scaled by the master volume and kept below full scale by a
/// limiter that pulls the gain down at once when a peak would clip and lets it recover slowly, so many sounds
/// together never clip. A voice's gains glide to new values over <see cref="GlideSeconds"/> (a change of
/// volume, pan, bus or master volume never clicks), and a voice stopped with a fade ramps to silence before it ends.
/// Mixing allocates nothing.
/// </summary>
internal sealed class SoftwareMixer
{
    public const int MaxVoices = 48;

    /// <summary>Gain on the sum before the limiter: headroom for a few sounds at once without touching it.</summary>
    private const float BusGain = 0.7f;

    /// <summary>The limiter's ceiling, a little below full scale.</summary>
    private const float Ceiling = 0.95f;

    /// <summary>Seconds a voice's gain takes to glide across its whole range.</summary>
    public const float GlideSeconds = 0.01f;

    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly float[] busVolumes = { 1f, 1f };
    private readonly int outputRate;
    private readonly float glidePerFrame;
    private int nextId = 1;
    private float limiterGain = 1f;

    // The master volume heard now, gliding towards MasterVolume (negative until the first mix takes it as it is).
    private float heardMaster = -1f;
    private float releasePerFrame;

    public SoftwareMixer(int outputRate)
    {
        if (outputRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(outputRate), outputRate, "The output rate must be positive.");
        }

        this.outputRate = outputRate;
        glidePerFrame = 1f / (GlideSeconds * outputRate);

        // The gain comes back from a full pull-down in about a quarter of a second.
        releasePerFrame = 1f - MathF.Exp(-1f / (0.08f * outputRate));
    }

    public float MasterVolume { get; set; } = 1f;

    public int OutputRate => outputRate;

    /// <summary>Number of voices sounding.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < voices.Length; i++)
            {
                if (voices[i].Clip is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The limiter's gain now (1 when it does not act).</summary>
    public float LimiterGain => limiterGain;

    /// <summary>The volume of every voice of <paramref name="bus"/>, in [0, 1].</summary>
    public float BusVolume(AudioBus bus) => busVolumes[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume) => busVolumes[(int)bus] = Math.Clamp(volume, 0f, 1f);

    /// <summary>Starts a voice; when all are busy the one nearest its end gives way. Returns its id.</summary>
    public int Play(AudioClip clip, in VoiceSettings settings)
    {
        int slot = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].Clip is null)
            {
                slot = i;
                break;
            }
        }

        if (slot < 0)
        {
            slot = NearestToEnd();
        }

        int id = nextId++;
        if (nextId == int.MaxValue)
        {
            nextId = 1;
        }

        var voice = new Voice { Id = id, Clip = clip, Position = 0.0, Fade = 1f };
        voice.Set(settings);
        (voice.GainLeft, voice.GainRight) = voice.Targets(busVolumes);
        voices[slot] = voice;
        return id;
    }

    /// <summary>Stops a voice at once, or fading it to silence over <paramref name="fadeSeconds"/>.</summary>
    public void Stop(int id, float fadeSeconds = 0f)
    {
        int slot = Find(id);
        if (slot < 0)
        {
            return;
        }

        if (fadeSeconds > 0f)
        {
            float step = 1f / (fadeSeconds * outputRate);
            voices[slot].FadeStep = voices[slot].FadeStep > 0f ? MathF.Max(voices[slot].FadeStep, step) : step;
        }
        else
        {
            voices[slot] = default;
        }
    }

    public void Update(int id, in VoiceSettings settings)
    {
        int slot = Find(id);
        if (slot >= 0)
        {
            voices[slot].Set(settings);
        }
    }

    /// <summary>Mixes <paramref name="output"/>.Length / 2 stereo frames into <paramref name="output"/> (overwritten).</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        for (int v = 0; v < voices.Length; v++)
        {
            if (voices[v].Clip is not null)
            {
                MixVoice(ref voices[v], output, frames);
            }
        }

        // NOTE: the master volume glides too, so that the sound toggle turns the music on and off without a pop.
        float targetMaster = Math.Clamp(MasterVolume, 0f, 1f);
        float heard = heardMaster < 0f ? targetMaster : heardMaster;
        float glide = glidePerFrame;
        float gain = limiterGain;
        for (int i = 0; i < frames; i++)
        {
            heard += Math.Clamp(targetMaster - heard, -glide, glide);
            float master = heard * BusGain;
            float l = output[2 * i] * master;
            float r = output[(2 * i) + 1] * master;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            gain += (1f - gain) * releasePerFrame;
            if (peak * gain > Ceiling)
            {
                gain = Ceiling / peak;
            }

            output[2 * i] = l * gain;
            output[(2 * i) + 1] = r * gain;
        }

        limiterGain = gain;
        heardMaster = heard;
    }

    /// <summary>Mixes and converts to signed 16-bit little-endian stereo.</summary>
    public void MixPcm16(Span<float> scratch, Span<byte> pcm)
    {
        int samples = pcm.Length / 2;
        Span<float> mix = scratch[..samples];
        Mix(mix);
        for (int i = 0; i < samples; i++)
        {
            short s = (short)Math.Clamp((int)MathF.Round(mix[i] * 32767f), short.MinValue, short.MaxValue);
            pcm[2 * i] = (byte)s;
            pcm[(2 * i) + 1] = (byte)(s >> 8);
        }
    }

    private void MixVoice(ref Voice voice, Span<float> output, int frames)
    {
        AudioClip clip = voice.Clip!;
        ReadOnlySpan<float> data = clip.Data;
        int channels = clip.Channels;
        int length = clip.FrameCount;
        if (length == 0)
        {
            voice = default;
            return;
        }

        double step = voice.Pitch * clip.SampleRate / outputRate;
        double position = voice.Position;
        (float targetLeft, float targetRight) = voice.Targets(busVolumes);
        float gainLeft = voice.GainLeft;
        float gainRight = voice.GainRight;
        float fade = voice.Fade;
        float fadeStep = voice.FadeStep;
        float glide = glidePerFrame;
        for (int i = 0; i < frames; i++)
        {
            if (position >= length)
            {
                if (!voice.Loop)
                {
                    voice = default;
                    return;
                }

                position %= length;
            }

            if (fadeStep > 0f)
            {
                fade -= fadeStep;
                if (fade <= 0f)
                {
                    voice = default;
                    return;
                }
            }

            gainLeft += Math.Clamp(targetLeft - gainLeft, -glide, glide);
            gainRight += Math.Clamp(targetRight - gainRight, -glide, glide);

            int index = (int)position;
            float t = (float)(position - index);
            int next = index + 1 < length ? index + 1 : (voice.Loop ? 0 : index);
            float l;
            float r;
            if (channels == 1)
            {
                l = data[index] + ((data[next] - data[index]) * t);
                r = l;
            }
            else
            {
                l = data[2 * index] + ((data[2 * next] - data[2 * index]) * t);
                r = data[(2 * index) + 1] + ((data[(2 * next) + 1] - data[(2 * index) + 1]) * t);
            }

            output[2 * i] += l * gainLeft * fade;
            output[(2 * i) + 1] += r * gainRight * fade;
            position += step;
        }

        voice.Position = position;
        voice.GainLeft = gainLeft;
        voice.GainRight = gainRight;
        voice.Fade = fade;
    }

    private int Find(int id)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].Id == id && voices[i].Clip is not null)
            {
                return i;
            }
        }

        return -1;
    }

    private int NearestToEnd()
    {
        int best = 0;
        double bestLeft = double.MaxValue;
        for (int i = 0; i < voices.Length; i++)
        {
            Voice v = voices[i];
            // A voice fading out goes first, then the one nearest its end; music and loops last.
            double left = v.FadeStep > 0f ? -1.0 : v.Loop ? double.MaxValue / 2 : v.Clip!.FrameCount - v.Position;
            if (left < bestLeft)
            {
                best = i;
                bestLeft = left;
            }
        }

        return best;
    }

    private struct Voice
    {
        public int Id;
        public AudioClip? Clip;
        public double Position;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public float Pan;
        public AudioBus Bus;

        // The gains heard now, gliding towards Targets; the fade-out's gain and its fall per output frame.
        public float GainLeft;
        public float GainRight;
        public float Fade;
        public float FadeStep;

        public void Set(in VoiceSettings settings)
        {
            Volume = settings.Volume;
            Pitch = settings.Pitch;
            Loop = settings.Loop;
            Pan = Math.Clamp(settings.Pan, -1f, 1f);
            Bus = settings.Bus;
        }

        /// <summary>The gains the voice glides to: volume, bus volume and a constant-power pan whose centre is
        /// at full volume (a side never goes above it).</summary>
        public readonly (float Left, float Right) Targets(float[] busVolumes)
        {
            float gain = Volume * busVolumes[(int)Bus];
            float angle = (Pan + 1f) * (MathF.PI / 4f);
            float left = MathF.Min(1f, MathF.Sqrt(2f) * MathF.Cos(angle));
            float right = MathF.Min(1f, MathF.Sqrt(2f) * MathF.Sin(angle));
            return (gain * left, gain * right);
        }
    }
}

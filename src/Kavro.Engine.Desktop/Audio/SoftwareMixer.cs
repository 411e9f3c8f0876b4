using System;
using Kavro.Engine.Audio;

namespace Kavro.Engine.Desktop.Audio;

/// <summary>
/// Mixes the playing voices into interleaved stereo at one output rate: each voice resampled by its clip's rate
/// and its pitch, scaled by its volume, then the sum scaled by the master volume and kept below full scale by a
/// limiter that pulls the gain down at once when a peak would clip and lets it recover slowly, so many sounds
/// together never clip. Mixing allocates nothing.
/// </summary>
internal sealed class SoftwareMixer
{
    public const int MaxVoices = 48;

    /// <summary>Gain on the sum before the limiter: headroom for a few sounds at once without touching it.</summary>
    private const float BusGain = 0.7f;

    /// <summary>The limiter's ceiling, a little below full scale.</summary>
    private const float Ceiling = 0.95f;

    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly int outputRate;
    private int nextId = 1;
    private float limiterGain = 1f;
    private float releasePerFrame;

    public SoftwareMixer(int outputRate)
    {
        if (outputRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(outputRate), outputRate, "The output rate must be positive.");
        }

        this.outputRate = outputRate;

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

    /// <summary>Starts a voice; when all are busy the one nearest its end gives way. Returns its id.</summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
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

        voices[slot] = new Voice
        {
            Id = id,
            Clip = clip,
            Position = 0.0,
            Volume = volume,
            Pitch = pitch,
            Loop = loop,
        };
        return id;
    }

    public void Stop(int id)
    {
        int slot = Find(id);
        if (slot >= 0)
        {
            voices[slot] = default;
        }
    }

    public void Update(int id, float volume, float pitch, bool loop)
    {
        int slot = Find(id);
        if (slot >= 0)
        {
            voices[slot].Volume = volume;
            voices[slot].Pitch = pitch;
            voices[slot].Loop = loop;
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

        float master = Math.Clamp(MasterVolume, 0f, 1f) * BusGain;
        float gain = limiterGain;
        for (int i = 0; i < frames; i++)
        {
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
        float volume = voice.Volume;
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

            output[2 * i] += l * volume;
            output[(2 * i) + 1] += r * volume;
            position += step;
        }

        voice.Position = position;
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
            double left = v.Loop ? double.MaxValue / 2 : v.Clip!.FrameCount - v.Position;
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
    }
}

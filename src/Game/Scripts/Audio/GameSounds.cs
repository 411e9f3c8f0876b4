using System;
using Kavro.Engine.Audio;

namespace Game;

/// <summary>
/// The game's sounds, synthesised in code when first asked for (mono, 44.1 kHz, peaks well below full scale so
/// that several can sound together): the tap on a car, a swap, a refused swap, the tick of a car shaking into
/// place, a crash, a train's engine starting and its running loop, the soft answer of a tapped locomotive, the
/// click of a button, the jingle of a won level and the sigh of a failed one. The music (<see cref="MusicLoop"/>)
/// is longer and made off the main thread (<see cref="BeginMusic"/>). The same input always gives the same samples.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 44100;

    private static AudioClip? click;
    private static AudioClip? swap;
    private static AudioClip? refusedSwap;
    private static AudioClip? sortTick;
    private static AudioClip? crash;
    private static AudioClip? engineStart;
    private static AudioClip? engineLoop;
    private static AudioClip? headTap;
    private static AudioClip? buttonClick;
    private static AudioClip? levelComplete;
    private static AudioClip? levelFailed;
    private static System.Threading.Tasks.Task? musicTask;
    private static AudioClip? music;
    private static readonly object musicGate = new();
    private static readonly float[] JingleNotes = { 587.33f, 739.99f, 880f, 1174.66f };

    /// <summary>A short bright tap: a car is picked.</summary>
    public static AudioClip Click => click ??= Make("click", 0.07f, ClickSample);

    /// <summary>A rising two-note pop over a soft whoosh: two cars change places.</summary>
    public static AudioClip Swap => swap ??= Make("swap", 0.28f, SwapSample);

    /// <summary>A low double bonk: the swap is not allowed.</summary>
    public static AudioClip RefusedSwap => refusedSwap ??= Make("refused_swap", 0.24f, RefusedSample);

    /// <summary>A small wooden tick: one car of a sorted train shakes.</summary>
    public static AudioClip SortTick => sortTick ??= Make("sort_tick", 0.09f, TickSample);

    /// <summary>A thump with a rattle of noise: a train runs into another.</summary>
    public static AudioClip Crash => crash ??= Make("crash", 0.65f, CrashSample);

    /// <summary>A rumble that rises as the engine catches.</summary>
    public static AudioClip EngineStart => engineStart ??= Make("engine_start", 0.75f, EngineStartSample);

    /// <summary>One second of a running engine that joins up with itself when looped.</summary>
    public static AudioClip EngineLoop => engineLoop ??= Make("engine_loop", 1f, EngineLoopSample);

    /// <summary>A soft two-note toot: a locomotive was tapped (it cannot be moved).</summary>
    public static AudioClip HeadTap => headTap ??= Make("head_tap", 0.26f, HeadTapSample);

    /// <summary>A short wooden tock: a button of the interface was pressed.</summary>
    public static AudioClip ButtonClick => buttonClick ??= Make("button_click", 0.06f, ButtonSample);

    /// <summary>A bright rising arpeggio that rings into a chord: the level is won.</summary>
    public static AudioClip LevelComplete => levelComplete ??= Make("level_complete", 1.7f, JingleSample);

    /// <summary>Three soft falling notes: the level is failed.</summary>
    public static AudioClip LevelFailed => levelFailed ??= Make("level_failed", 1.25f, FailedSample);

    /// <summary>
    /// Starts synthesising the music on a worker thread (once per run), so that start-up does not wait for it; the
    /// task ends when <see cref="ReadyMusic"/> is set. Poll it once a frame.
    /// </summary>
    public static System.Threading.Tasks.Task BeginMusic()
    {
        lock (musicGate)
        {
            return musicTask ??= System.Threading.Tasks.Task.Run(() => System.Threading.Volatile.Write(ref music, MusicLoop.Create()));
        }
    }

    /// <summary>The music once <see cref="BeginMusic"/> has made it; null before.</summary>
    public static AudioClip? ReadyMusic => System.Threading.Volatile.Read(ref music);

    private static AudioClip Make(string name, float seconds, Func<float, float, float> sample)
    {
        int count = (int)(seconds * SampleRate);
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;

            // A few milliseconds of fade at both ends keep a clip from clicking where it starts and stops.
            float edge = MathF.Min(1f, MathF.Min(t / 0.002f, (seconds - t) / 0.004f));
            samples[i] = Math.Clamp(sample(t, Noise(name.Length, i)) * edge, -1f, 1f);
        }

        return new AudioClip(name, samples, 1, SampleRate);
    }

    private static float ClickSample(float t, float noise)
    {
        float pitch = 1500f + (900f * MathF.Exp(-t * 90f));
        float tone = MathF.Sin(Phase(pitch, t)) * MathF.Exp(-t * 55f);
        return (0.45f * tone) + (0.12f * noise * MathF.Exp(-t * 400f));
    }

    private static float SwapSample(float t, float noise)
    {
        float whoosh = noise * 0.12f * MathF.Sin(MathF.PI * Math.Clamp(t / 0.28f, 0f, 1f));
        float first = t < 0.12f ? MathF.Sin(Phase(620f, t)) * MathF.Exp(-t * 30f) : 0f;
        float u = t - 0.1f;
        float second = u > 0f ? MathF.Sin(Phase(930f, u)) * MathF.Exp(-u * 22f) : 0f;
        return whoosh + (0.35f * first) + (0.35f * second);
    }

    private static float RefusedSample(float t, float noise)
    {
        float u = t < 0.11f ? t : t - 0.11f;
        float f = t < 0.11f ? 180f : 140f;
        float body = SoftSquare(Phase(f, u)) * MathF.Exp(-u * 26f);
        return 0.38f * body;
    }

    private static float TickSample(float t, float noise)
    {
        float knock = MathF.Sin(Phase(2300f, t)) * MathF.Exp(-t * 120f);
        float wood = MathF.Sin(Phase(780f, t)) * MathF.Exp(-t * 60f);
        return (0.25f * knock) + (0.3f * wood) + (0.05f * noise * MathF.Exp(-t * 300f));
    }

    private static float CrashSample(float t, float noise)
    {
        float thump = MathF.Sin(Phase(55f + (60f * MathF.Exp(-t * 20f)), t)) * MathF.Exp(-t * 9f);
        float rattle = noise * MathF.Exp(-t * 7f) * (0.6f + (0.4f * MathF.Sin(t * 90f)));
        float clank = MathF.Sin(Phase(420f, t)) * MathF.Sin(Phase(613f, t)) * MathF.Exp(-t * 14f);
        return (0.5f * thump) + (0.28f * rattle) + (0.18f * clank);
    }

    private static float EngineStartSample(float t, float noise)
    {
        float rise = Math.Clamp(t / 0.6f, 0f, 1f);
        float f = 38f + (34f * rise * rise);
        float chug = 0.55f + (0.45f * MathF.Sin(Phase(5f + (4f * rise), t)));
        float tone = SoftSaw(Phase(f, t));
        float fade = t > 0.6f ? 1f - ((t - 0.6f) / 0.15f * 0.4f) : 1f;
        return ((0.32f * tone * chug) + (0.05f * noise)) * (0.4f + (0.6f * rise)) * fade;
    }

    private static float EngineLoopSample(float t, float noise)
    {
        // Whole numbers of cycles per second make the loop seamless.
        float chug = 0.6f + (0.4f * MathF.Sin(t * 9f * MathF.Tau));
        float tone = (0.7f * SoftSaw(t * 72f * MathF.Tau)) + (0.3f * MathF.Sin(t * 144f * MathF.Tau));
        return 0.22f * tone * chug;
    }

    private static float HeadTapSample(float t, float noise)
    {
        // Two notes a major third apart, like a small horn, swelling in and out; a breath of noise at the start.
        float env = MathF.Sin(MathF.PI * Math.Clamp(t / 0.26f, 0f, 1f));
        env *= env;
        float first = t < 0.11f ? 1f : 0f;
        float f = first > 0f ? 392f : 494f;
        float u = first > 0f ? t : t - 0.11f;
        float gate = MathF.Min(1f, u / 0.01f);
        float tone = (MathF.Sin(Phase(f, u)) + (0.25f * MathF.Sin(Phase(2f * f, u)))) * gate;
        return (0.26f * tone * env) + (0.04f * noise * MathF.Exp(-t * 40f));
    }

    private static float ButtonSample(float t, float noise)
    {
        float tone = MathF.Sin(Phase(1050f - (350f * Math.Clamp(t / 0.05f, 0f, 1f)), t)) * MathF.Exp(-t * 80f);
        float body = MathF.Sin(Phase(520f, t)) * MathF.Exp(-t * 60f);
        return (0.3f * tone) + (0.18f * body) + (0.08f * noise * MathF.Exp(-t * 500f));
    }

    private static float JingleSample(float t, float noise)
    {
        // D5, F#5, A5, D6 one after another, then the four together with a sparkle on top.
        float sum = 0f;
        for (int i = 0; i < JingleNotes.Length; i++)
        {
            sum += Mallet(JingleNotes[i], t - (i * 0.1f), 0.3f);
            sum += Mallet(JingleNotes[i], t - 0.45f, 0.16f);
        }

        float u = t - 0.45f;
        float sparkle = u > 0f ? MathF.Sin(Phase(2349.3f, u)) * MathF.Exp(-u * 6f) * (0.5f + (0.5f * MathF.Sin(u * 40f))) : 0f;
        float fadeOut = MathF.Min(1f, (1.7f - t) / 0.3f);
        return ((0.8f * sum) + (0.05f * sparkle)) * fadeOut;
    }

    private static float FailedSample(float t, float noise)
    {
        // A4, F4, D4, falling, the last one held with a slow wobble.
        float sum = Soft(440f, t, 0.32f, 0f) + Soft(349.23f, t - 0.3f, 0.32f, 0f) + Soft(293.66f, t - 0.6f, 0.62f, 5f);
        return 0.32f * sum;
    }

    /// <summary>A struck note from <paramref name="t"/> = 0 (silent before), dying away.</summary>
    private static float Mallet(float frequency, float t, float level)
    {
        if (t < 0f)
        {
            return 0f;
        }

        float strike = MathF.Min(1f, t / 0.003f);
        float tone = (MathF.Sin(Phase(frequency, t)) * MathF.Exp(-t * 3.2f)) + (0.25f * MathF.Sin(Phase(2f * frequency, t)) * MathF.Exp(-t * 8f));
        return level * strike * tone;
    }

    /// <summary>A rounded note of <paramref name="length"/> seconds from <paramref name="t"/> = 0, with an optional wobble.</summary>
    private static float Soft(float frequency, float t, float length, float wobble)
    {
        if (t < 0f || t > length)
        {
            return 0f;
        }

        float env = MathF.Sin(MathF.PI * t / length);
        float f = frequency * (1f + (0.012f * MathF.Sin(t * wobble * MathF.Tau)));
        return (MathF.Sin(Phase(f, t)) + (0.2f * MathF.Sin(Phase(2f * f, t))) + (0.1f * MathF.Sin(Phase(3f * f, t)))) * env;
    }

    private static float Phase(float frequency, float t) => frequency * t * MathF.Tau;

    private static float SoftSquare(float phase) => MathF.Tanh(3f * MathF.Sin(phase));

    private static float SoftSaw(float phase)
    {
        // The first few harmonics of a sawtooth: full but not harsh.
        return (MathF.Sin(phase) + (0.5f * MathF.Sin(2f * phase)) + (0.33f * MathF.Sin(3f * phase)) + (0.25f * MathF.Sin(4f * phase))) * 0.5f;
    }

    private static float Noise(int seed, int index)
    {
        uint x = (uint)((index * 747796405) + (seed * 2891336453u) + 1u);
        x ^= x >> 16;
        x *= 0x7feb352d;
        x ^= x >> 15;
        x *= 0x846ca68b;
        x ^= x >> 16;
        return ((x >> 8) * (1f / (1 << 24)) * 2f) - 1f;
    }
}

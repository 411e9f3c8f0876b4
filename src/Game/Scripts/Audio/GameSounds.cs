using System;
using Kavro.Engine.Audio;

namespace Game;

/// <summary>
/// The game's sounds, synthesised in code when first asked for (mono, 44.1 kHz, peaks well below full scale so
/// that several can sound together): the tap on a car, a swap, a refused swap, the tick of a car shaking into
/// place, a crash, a train's engine starting and its running loop. The same input always gives the same samples.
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

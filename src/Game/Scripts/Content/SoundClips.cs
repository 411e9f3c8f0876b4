using System;
using System.Collections.Generic;
using Kavro.Engine.Audio;

namespace Game;

/// <summary>
/// The game's sounds by name. A back end may register clips of its own under these names before the first level;
/// any name without one gets a short clip synthesised here, so the game always has real sounds.
/// </summary>
public static class SoundClips
{
    public const string Click = "click";
    public const string Swap = "swap";
    public const string CannotSwap = "cannot_swap";
    public const string Sort = "sort";
    public const string Crash = "crash";
    public const string EngineStart = "engine_start";
    public const string EngineLoop = "engine_loop";

    private const int SampleRate = 22050;

    private static readonly Dictionary<string, AudioClip> clips = new();

    /// <summary>Uses <paramref name="clip"/> for <paramref name="name"/> from now on.</summary>
    public static void Register(string name, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        clips[name] = clip ?? throw new ArgumentNullException(nameof(clip));
    }

    /// <summary>The clip of <paramref name="name"/>: the registered one, else a synthesised one (made once).</summary>
    public static AudioClip Get(string name)
    {
        if (!clips.TryGetValue(name, out AudioClip? clip))
        {
            clip = Synthesise(name);
            clips[name] = clip;
        }

        return clip;
    }

    private static AudioClip Synthesise(string name) => name switch
    {
        Click => Tone(name, 0.06f, 1320f, 1320f, 0.5f, 0f),
        Swap => Tone(name, 0.18f, 520f, 880f, 0.45f, 0f),
        CannotSwap => Tone(name, 0.22f, 220f, 160f, 0.5f, 0.15f),
        Sort => Tone(name, 0.12f, 660f, 990f, 0.4f, 0f),
        Crash => Tone(name, 0.45f, 120f, 60f, 0.8f, 0.85f),
        EngineStart => Tone(name, 0.5f, 70f, 140f, 0.5f, 0.3f),
        EngineLoop => Tone(name, 1f, 110f, 110f, 0.3f, 0.2f, loopable: true),
        _ => throw new ArgumentException($"The game has no sound named \"{name}\".", nameof(name)),
    };

    // A sine sweep from one pitch to another with a short attack and a decay, mixed with seeded noise.
    private static AudioClip Tone(string name, float seconds, float fromHz, float toHz, float volume, float noise, bool loopable = false)
    {
        int count = (int)(seconds * SampleRate);
        var samples = new float[count];
        var random = new Random(name.Length * 7919);
        double phase = 0d;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count;
            double hz = fromHz + ((toHz - fromHz) * t);
            phase += 2d * Math.PI * hz / SampleRate;
            float envelope = loopable ? 1f : MathF.Min(1f, t * 40f) * (1f - t) * (1f - t);
            float tone = (float)Math.Sin(phase);
            float hiss = (float)((random.NextDouble() * 2d) - 1d);
            samples[i] = volume * envelope * (((1f - noise) * tone) + (noise * hiss));
        }

        return new AudioClip(name, samples, 1, SampleRate);
    }
}

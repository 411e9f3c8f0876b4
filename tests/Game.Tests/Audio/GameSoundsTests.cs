/*
 * Checks the game's synthesized clips by reading their raw samples. Get maps a test name to a
 * GameSounds property, and the theory measures length, peak and loudness for each name, while the
 * loop test compares samples one period apart.
 */
using System;
using Kavro.Engine.Audio;
using Xunit;

namespace Game.Tests.Audio;

public sealed class GameSoundsTests
{
    public static TheoryData<string> Clips() => new() { "click", "swap", "refused_swap", "sort_tick", "crash", "engine_start", "engine_loop" };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_is_audible_short_and_leaves_headroom(string name)
    {
        AudioClip clip = Get(name);

        float peak = 0f;
        double energy = 0;
        foreach (float s in clip.Data)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }

        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.05f, 1.01f);
        Assert.InRange(peak, 0.1f, 0.8f);
        // Root mean square: a clip with one loud spike passes the peak check yet fails here if the
        // rest is near silence.
        Assert.True(Math.Sqrt(energy / clip.FrameCount) > 0.02, "the sound is loud enough to hear");
        Assert.Same(clip, Get(name));
    }

    [Fact]
    public void The_engine_loop_joins_up_with_itself()
    {
        ReadOnlySpan<float> data = GameSounds.EngineLoop.Data;

        // The loop repeats every ninth of a second, which divides its length, so its end runs into its start.
        int period = GameSounds.SampleRate / 9;
        // Stopping a period early keeps i + period inside the data.
        for (int i = 1000; i < data.Length - period - 1000; i += 997)
        {
            Assert.Equal(data[i], data[i + period], 3);
        }
    }

    /// <summary>
    /// A misspelt name falls through to EngineLoop, and the Name assertion then fails.
    /// </summary>
    private static AudioClip Get(string name) => name switch
    {
        "click" => GameSounds.Click,
        "swap" => GameSounds.Swap,
        "refused_swap" => GameSounds.RefusedSwap,
        "sort_tick" => GameSounds.SortTick,
        "crash" => GameSounds.Crash,
        "engine_start" => GameSounds.EngineStart,
        _ => GameSounds.EngineLoop,
    };
}

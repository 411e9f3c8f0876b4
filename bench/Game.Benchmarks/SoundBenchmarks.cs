using BenchmarkDotNet.Attributes;
using Kavro.Engine.Audio;

namespace Game.Benchmarks;

/// <summary>Synthesising the 24-second music loop, which the game does once on a worker thread at start-up.</summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    [Benchmark]
    public AudioClip Music() => MusicLoop.Create();
}

using System;
using System.Collections;
using BenchmarkDotNet.Attributes;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Misc;

namespace Kavro.Packages.Benchmarks;

/// <summary>
/// Starting routines that each yield once and running them to their end: bare <see cref="Routine"/> steppers (the
/// baseline) against entity routines on <see cref="CoroutineSystem"/>, whose entities are created and destroyed with
/// them. An entity routine takes three updates (hand-over, its step, its end); a bare one two.
/// </summary>
[MemoryDiagnoser]
public class EntityRoutineBenchmarks
{
    private Routine[] bare = [];
    private CoroutineSystem system = null!;

    [Params(100)]
    public int Routines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        system = BenchWorld.Create().Get<CoroutineSystem>();
        bare = new Routine[Routines];
        StartAndFinishEntityRoutines();

        // Every invocation must leave the world as it found it, or later ones would measure a growing world.
        if (!system.world.Q().Include<CoroutineComp>().IsEmpty())
        {
            throw new InvalidOperationException("The entity routines did not all end within three updates.");
        }
    }

    [Benchmark(Baseline = true)]
    public void StartAndFinishBareRoutines()
    {
        Routine[] routines = bare;
        for (int i = 0; i < routines.Length; i++)
        {
            routines[i] = new Routine(OneStep());
        }

        for (int update = 0; update < 2; update++)
        {
            for (int i = 0; i < routines.Length; i++)
            {
                routines[i].Update();
            }
        }
    }

    [Benchmark]
    public void StartAndFinishEntityRoutines()
    {
        for (int i = 0; i < Routines; i++)
        {
            system.StartCoroutine(OneStep());
        }

        system.Update();
        system.Update();
        system.Update();
    }

    private static IEnumerator OneStep()
    {
        yield return null;
    }
}

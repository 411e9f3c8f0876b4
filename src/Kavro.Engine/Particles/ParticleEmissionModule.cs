using System;
using System.Collections.Generic;

namespace Kavro.Engine.Particles;

/// <summary>How many particles a playing <see cref="ParticleSystem"/> emits by itself: a steady rate and bursts.</summary>
public sealed class ParticleEmissionModule
{
    private readonly List<ParticleBurst> bursts = new();
    private float rateOverTime = 10f;

    /// <summary>When false the system emits only through <see cref="ParticleSystem.Emit"/>.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second.</summary>
    public float RateOverTime
    {
        get => rateOverTime;
        set => rateOverTime = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(RateOverTime), value, "Must not be negative.");
    }

    public int BurstCount => bursts.Count;

    public ParticleBurst GetBurst(int index) => bursts[index];

    /// <summary>Adds a burst of <paramref name="count"/> particles <paramref name="time"/> seconds into each cycle.</summary>
    public void AddBurst(float time, int count)
    {
        if (!(time >= 0f) || count < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(time), $"A burst needs a time of 0 or more and a count of 0 or more (got {time}, {count}).");
        }

        // Kept in time order so that one pass per frame finds the bursts due.
        int index = 0;
        while (index < bursts.Count && bursts[index].Time <= time)
        {
            index++;
        }

        bursts.Insert(index, new ParticleBurst(time, count));
    }

    public void ClearBursts() => bursts.Clear();
}

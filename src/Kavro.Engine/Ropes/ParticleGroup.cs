using System;

namespace Kavro.Engine.Ropes;

/// <summary>
/// Names one particle of a rope by its place counted from the rope's start or from its end, so that the same group
/// means the same place on ropes of any resolution. An attachment holds the particle of its group.
/// </summary>
public sealed class ParticleGroup
{
    private ParticleGroup(string name, int offset, bool fromEnd)
    {
        Name = name;
        Offset = offset;
        FromEnd = fromEnd;
    }

    /// <summary>The first particle of a rope.</summary>
    public static ParticleGroup Start { get; } = new("Start", 0, false);

    /// <summary>The particle next to the first one.</summary>
    public static ParticleGroup StartSecond { get; } = new("StartSecond", 1, false);

    /// <summary>The last particle of a rope.</summary>
    public static ParticleGroup End { get; } = new("End", 0, true);

    /// <summary>The particle next to the last one.</summary>
    public static ParticleGroup EndSecond { get; } = new("EndSecond", 1, true);

    public string Name { get; }

    /// <summary>How many particles in from the counted end.</summary>
    public int Offset { get; }

    /// <summary>True when <see cref="Offset"/> counts from the last particle.</summary>
    public bool FromEnd { get; }

    /// <summary>A group <paramref name="offset"/> particles in from the start (or from the end).</summary>
    public static ParticleGroup Create(string name, int offset, bool fromEnd)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        return new ParticleGroup(name, offset, fromEnd);
    }

    /// <summary>The particle index of this group on a rope of <paramref name="particleCount"/> particles, clamped into the rope.</summary>
    public int Resolve(int particleCount)
    {
        int index = FromEnd ? particleCount - 1 - Offset : Offset;
        return Math.Clamp(index, 0, Math.Max(particleCount - 1, 0));
    }

    public override string ToString() => $"Particle group '{Name}'";
}

using System;
using System.Collections.Generic;

namespace Kavro.Engine.Animation;

/// <summary>
/// Keyframed tracks over object properties, made in code. A looping clip starts over at its end; one that does not
/// loop holds its last pose.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();
    private float? length;

    public AnimationClip(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }

    public bool Loop { get; set; }

    /// <summary>Duration in seconds: as set, or else the time of the last key of any track.</summary>
    public float Length
    {
        get
        {
            if (length is { } set)
            {
                return set;
            }

            float longest = 0f;
            for (int i = 0; i < tracks.Count; i++)
            {
                longest = MathF.Max(longest, tracks[i].Curve.Duration);
            }

            return longest;
        }
        set => length = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Length), value, "A clip length must not be negative.");
    }

    public int TrackCount => tracks.Count;

    public AnimationTrack GetTrack(int index) => tracks[index];

    /// <summary>Adds a track; returns the clip so that tracks can be chained.</summary>
    public AnimationClip AddTrack(string path, AnimatedProperty property, AnimationCurve curve)
    {
        tracks.Add(new AnimationTrack(path, property, curve));
        return this;
    }

    public override string ToString() => $"AnimationClip '{Name}' ({Length:0.###} s, {tracks.Count} tracks{(Loop ? ", loop" : string.Empty)})";
}

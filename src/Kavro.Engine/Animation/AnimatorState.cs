using System;

namespace Kavro.Engine.Animation;

/// <summary>
/// A named state of an animator layer: the clip it plays (none for an empty state), its speed, and optionally the
/// state that follows on its own when a clip that does not loop has played to its end.
/// </summary>
public sealed class AnimatorState
{
    private float speed = 1f;

    internal AnimatorState(AnimatorControllerLayer layer, string name, AnimationClip? clip)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(layer.Name + "." + name);
    }

    public AnimatorControllerLayer Layer { get; }

    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int NameHash { get; }

    /// <summary><see cref="Animator.StringToHash"/> of "layer name.state name" ("Base Layer.Idle").</summary>
    public int FullPathHash { get; }

    public AnimationClip? Clip { get; set; }

    /// <summary>Playback speed factor of this state.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Speed), value, "A state speed must not be negative.");
    }

    /// <summary>Entered when this state's clip (not looping) reaches its end; null to stay.</summary>
    public AnimatorState? NextState { get; set; }

    /// <summary>Seconds of one pass through the clip at the state's speed (0 without a clip).</summary>
    public float Length => Clip is null || speed == 0f ? 0f : Clip.Length / speed;

    public override string ToString() => $"{Layer.Name}.{Name}";
}

using System;
using System.Collections.Generic;

namespace Kavro.Engine.Animation;

/// <summary>One layer of an <see cref="AnimatorController"/>: its states and the state it starts in. Later layers
/// are applied over earlier ones.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> states = new();
    private AnimatorState? defaultState;

    internal AnimatorControllerLayer(string name) => Name = name;

    public string Name { get; }

    public int StateCount => states.Count;

    public AnimatorState GetState(int index) => states[index];

    /// <summary>The state entered when the animator starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            if (value is not null && !ReferenceEquals(value.Layer, this))
            {
                throw new ArgumentException($"State '{value}' belongs to another layer.", nameof(value));
            }

            defaultState = value;
        }
    }

    /// <summary>Adds a state named <paramref name="name"/> (unique in the layer) playing <paramref name="clip"/>.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var state = new AnimatorState(this, name, clip);
        if (FindState(state.NameHash) is not null)
        {
            throw new ArgumentException($"Layer '{Name}' already has a state named '{name}'.", nameof(name));
        }

        states.Add(state);
        defaultState ??= state;
        return state;
    }

    /// <summary>The state whose name hash or full-path hash is <paramref name="hash"/>, or null.</summary>
    public AnimatorState? FindState(int hash)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].NameHash == hash || states[i].FullPathHash == hash)
            {
                return states[i];
            }
        }

        return null;
    }
}

using System;
using System.Collections.Generic;

namespace Kavro.Ecs;

/// <summary>
/// The ordered list of the program's component types. Position i (from 0) gives the type id i + 1, so the
/// order in which <see cref="Add{T}"/> is called is the id order: the game's own module first, then the
/// studio's packages (UI toolkit, entity framework, tutorial toolkit, scene bridge, misc, tween, input),
/// each in declaration order.
/// </summary>
public sealed class ComponentTypeTable
{
    private readonly List<ComponentTypeEntry> entries = new();
    private readonly HashSet<Type> types = new();

    /// <summary>Number of component types in the table.</summary>
    public int Count => entries.Count;

    /// <summary>The entry at position <paramref name="index"/> (id = index + 1).</summary>
    public ComponentTypeEntry this[int index] => entries[index];

    /// <summary>Appends <typeparamref name="T"/>; it will get the next id.</summary>
    /// <exception cref="InvalidOperationException">The type is already in the table.</exception>
    public ComponentTypeTable Add<T>() where T : struct, IComponent
    {
        // A type listed twice would get two ids and its pools would no longer line up with its bits.
        if (!types.Add(typeof(T)))
        {
            throw new InvalidOperationException("Component type " + typeof(T).Name + " is already in the table.");
        }

        entries.Add(new TypedComponentTypeEntry<T>());
        return this;
    }
}

using System;
using System.Collections.Generic;

namespace Kavro.Ecs;

/// <summary>
/// The source of the component registry: the ordered list of every component type of the program, taken
/// from the installed <see cref="ComponentTypeTable"/>.
/// </summary>
public static class TypeManager
{
    private static List<ComponentTypeEntry>? components;

    /// <summary>
    /// Installs the program's component table. Call it at start-up, before the first world is created
    /// (the registry reads the table once, on its first initialisation).
    /// </summary>
    /// <exception cref="InvalidOperationException">The registry has already been initialised.</exception>
    public static void Install(ComponentTypeTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        // NOTE: ids are handed out once per process; a table swapped in afterwards would leave the live
        // ids and pools describing the old one. Reset the process state first.
        if (ComponentIdManager.IsInitialised)
        {
            throw new InvalidOperationException(
                "The component registry is already initialised; reset the process state before installing a table.");
        }

        var list = new List<ComponentTypeEntry>(table.Count);
        for (int i = 0; i < table.Count; i++)
        {
            list.Add(table[i]);
        }

        components = list;
    }

    /// <summary>The ordered component types (empty when no table was installed).</summary>
    public static IReadOnlyList<ComponentTypeEntry> GetComponentTypes()
    {
        components ??= new List<ComponentTypeEntry>();
        return components;
    }
}

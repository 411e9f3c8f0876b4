using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Kavro.Ecs;

/// <summary>
/// The process-wide component registry: gives every component type of the installed table a dense id from 1
/// and keeps, per id, the type's descriptor and the factory of its pool.
/// </summary>
internal static class ComponentIdManager
{
    private static int numberOfComponents = -1;
    private static ComponentTypeEntry[]? idToType;
    private static Func<IComponentPool>[]? idToCompPoolType;

    /// <summary>Number of ids, N + 1 for N registered types (id 0 is never given to a type).</summary>
    public static int NumberOfComponents
    {
        get
        {
            Init();
            return numberOfComponents;
        }
    }

    internal static bool IsInitialised => numberOfComponents != -1;

    /// <summary>Fills the registry from <see cref="TypeManager"/> the first time; later calls do nothing.</summary>
    public static void Init()
    {
        if (numberOfComponents != -1)
        {
            return;
        }

        IReadOnlyList<ComponentTypeEntry> types = TypeManager.GetComponentTypes();
        int count = types.Count;
        EcsLog.WriteInfo("Number of Components:" + count.ToString(CultureInfo.InvariantCulture));

        var typeTable = new ComponentTypeEntry[count];
        var poolTable = new Func<IComponentPool>[count];
        numberOfComponents = count + 1;
        for (int i = 0; i < count; i++)
        {
            ComponentTypeEntry entry = types[i];
            typeTable[i] = entry;
            poolTable[i] = entry.CreatePool;
            entry.SetId(i + 1);
        }

        idToType = typeTable;
        idToCompPoolType = poolTable;
    }

    /// <summary>The descriptor of the type with id <paramref name="componentId"/> (1 … N).</summary>
    public static ComponentTypeEntry GetComponentType(int componentId)
    {
        Init();
        return idToType![componentId - 1];
    }

    /// <summary>The pool factory of the type with id <paramref name="componentId"/> (1 … N).</summary>
    public static Func<IComponentPool> GetComponentPoolType(int componentId)
    {
        Init();
        return idToCompPoolType![componentId - 1];
    }

    /// <summary>The short names of the given ids, in order, joined by "," (empty for no ids).</summary>
    public static string GetComponentNames(IEnumerable<int> componentIds)
    {
        ArgumentNullException.ThrowIfNull(componentIds);
        var builder = new StringBuilder();
        bool first = true;
        foreach (int componentId in componentIds)
        {
            if (!first)
            {
                builder.Append(',');
            }

            builder.Append(GetComponentType(componentId).Name);
            first = false;
        }

        return builder.ToString();
    }

    /// <summary>
    /// Forgets the registry; the next <see cref="Init"/> fills it again. The ids of the forgotten types go
    /// back to 0 so that no stale id outlives its table.
    /// </summary>
    public static void Reset()
    {
        if (idToType != null)
        {
            for (int i = 0; i < idToType.Length; i++)
            {
                idToType[i].SetId(0);
            }
        }

        numberOfComponents = -1;
        idToType = null;
        idToCompPoolType = null;
    }
}

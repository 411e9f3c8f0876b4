using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kavro.Ecs;

/// <summary>
/// The cached answer of one component mask in one world: the archetypes the mask accepts, in archetype
/// creation order, kept current as archetypes appear.
/// </summary>
public sealed class Query
{
    /// <summary>The query's own copy of its mask; never changed.</summary>
    public readonly ComponentMask componentMask;

    /// <summary>The matching archetypes, in creation order.</summary>
    public readonly List<Archetype> archetypes;

    /// <summary>
    /// Per archetype, its entity count when the latest iteration started; entries past the archetype count are
    /// unused. The array is replaced when it fills, so a pass reads it through the query.
    /// </summary>
    internal int[] archetypeEntityNumberBuffer;

    /// <summary>Where the query was used (filled only while <see cref="World.EnableDebug"/> is on).</summary>
    public readonly Dictionary<string, string> callers;

    /// <summary>Runs each time an archetype is added to the query.</summary>
    public Action<Archetype>? OnNewArchetype;

    // What each kind of pass over this query reads of each archetype, the kind used last first.
    private PassColumns? passColumns;

    /// <summary>An empty query over its own mask.</summary>
    public Query(ComponentMask componentMask)
    {
        this.componentMask = componentMask;
        archetypes = new List<Archetype>();
        archetypeEntityNumberBuffer = new int[4];
        callers = new Dictionary<string, string>();
    }

    /// <summary>Appends a matching archetype (with a zero count) and tells <see cref="OnNewArchetype"/>.</summary>
    public void AddArchetype(Archetype archetype)
    {
        if (archetypes.Count == archetypeEntityNumberBuffer.Length)
        {
            Array.Resize(ref archetypeEntityNumberBuffer, archetypes.Count * 2);
        }

        archetypes.Add(archetype);
        for (PassColumns? columns = passColumns; columns != null; columns = columns.next)
        {
            columns.Add(archetype);
        }

        OnNewArchetype?.Invoke(archetype);
    }

    /// <summary>
    /// Records the code that built a filter for this query: the first frame of <paramref name="stackTrace"/>
    /// that is neither the filter's constructor nor a method named Q.
    /// </summary>
    public void AddCaller(StackTrace? stackTrace)
    {
        if (stackTrace == null)
        {
            return;
        }

        for (int i = 0; i < stackTrace.FrameCount; i++)
        {
            StackFrame? frame = stackTrace.GetFrame(i);
            MethodBase? method = frame?.GetMethod();
            if (frame == null || method == null)
            {
                continue;
            }

            if (method.Name == "Q" || (method.IsConstructor && method.DeclaringType == typeof(Filter)))
            {
                continue;
            }

            string fileName = frame.GetFileName() ?? string.Empty;
            int line = frame.GetFileLineNumber();
            string key = string.Format(CultureInfo.InvariantCulture, "{0}{1}", fileName, line);
            if (!callers.ContainsKey(key))
            {
                callers.Add(key, string.Format(CultureInfo.InvariantCulture, "{0} {1}(): {2}", ShortFileName(fileName), method.Name, line));
            }

            return;
        }
    }

    /// <summary>
    /// Forgets the archetypes its retired world handed on (<see cref="World.Retire"/>), and with them what the
    /// passes read of every archetype, which the next pass of each kind gathers again.
    /// </summary>
    internal void DropHandedOn()
    {
        // The counts are retaken by every pass; they only move along with their archetypes.
        int kept = 0;
        for (int i = 0; i < archetypes.Count; i++)
        {
            if (!archetypes[i].handedOn)
            {
                archetypes[kept] = archetypes[i];
                archetypeEntityNumberBuffer[kept] = archetypeEntityNumberBuffer[i];
                kept++;
            }
        }

        archetypes.RemoveRange(kept, archetypes.Count - kept);

        passColumns = null;
    }

    /// <summary>What a pass that reads the components packed in <paramref name="key"/> reads of each archetype.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal PassColumns ColumnsFor(ulong key)
    {
        PassColumns? columns = passColumns;
        if (columns != null && columns.key == key)
        {
            return columns;
        }

        return FindColumns(key);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private PassColumns FindColumns(ulong key)
    {
        PassColumns? previous = null;
        PassColumns? columns = passColumns;
        while (columns != null && columns.key != key)
        {
            previous = columns;
            columns = columns.next;
        }

        if (columns == null)
        {
            columns = new PassColumns(key, this);
        }
        else if (previous == null)
        {
            return columns;
        }
        else
        {
            previous.next = columns.next;
        }

        // The kind found last goes first: a query is nearly always passed over in one way.
        columns.next = passColumns;
        passColumns = columns;
        return columns;
    }

    /// <summary>
    /// Takes the entity count of every archetype now in the query, through <paramref name="columns"/> (the
    /// query's own); returns how many archetypes that is.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int TakeSnapshot(PassColumns columns)
    {
        int n = columns.count;
        ReadOnlySpan<ArchetypeColumns> all = new ReadOnlySpan<ArchetypeColumns>(columns.archetypes, 0, n);
        Span<int> counts = new Span<int>(archetypeEntityNumberBuffer, 0, n);
        for (int k = 0; k < all.Length; k++)
        {
            counts[k] = all[k].entities.numberOfItems;
        }

        return n;
    }

    /// <summary>The count the latest snapshot took of archetype <paramref name="k"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int SnapshotCount(int k) => archetypeEntityNumberBuffer[k];

    /// <summary>"[+] " and the included names, then " [-] " and the excluded names.</summary>
    public override string ToString() => componentMask.ToString();

    private static string ShortFileName(string fileName)
    {
        // Recorded paths use either separator depending on where the build ran.
        int cut = Math.Max(fileName.LastIndexOf('\\'), fileName.LastIndexOf('/'));
        return cut < 0 ? fileName : fileName.Substring(cut + 1);
    }
}

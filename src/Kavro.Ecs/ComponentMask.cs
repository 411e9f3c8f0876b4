using System;

namespace Kavro.Ecs;

/// <summary>
/// What a query asks for: the ids an archetype must have and the ids it must not have. Masks are the keys of
/// a world's query cache.
/// </summary>
public sealed class ComponentMask
{
    /// <summary>Ids that must be present.</summary>
    public readonly BitSet includeComponentSet;

    /// <summary>Ids that must be absent.</summary>
    public readonly BitSet excludeComponentSet;

    // Bumped by every change made through this class, so that a pass can tell cheaply whether the shared
    // mask was rebuilt while it ran. Changes written straight into the two sets are not counted.
    internal int version;

    // The version at which a filter last started on this mask: while the two are equal the mask holds only
    // what the filter's start put there (nothing, or the tag component).
    internal int startVersion;

    /// <summary>A mask that includes and excludes nothing.</summary>
    public ComponentMask()
        : this(new BitSet(BitSetFactory.CreateComponentBitSet()), new BitSet(BitSetFactory.CreateComponentBitSet()))
    {
    }

    private ComponentMask(BitSet includeComponentSet, BitSet excludeComponentSet)
    {
        this.includeComponentSet = includeComponentSet;
        this.excludeComponentSet = excludeComponentSet;
    }

    /// <summary>Requires the id.</summary>
    public void IncludeComponent(int componentPoolIdx)
    {
        includeComponentSet.SetBit(componentPoolIdx);
        version++;
    }

    /// <summary>Forbids the id.</summary>
    public void ExcludeComponent(int componentPoolIdx)
    {
        excludeComponentSet.SetBit(componentPoolIdx);
        version++;
    }

    /// <summary>True while nothing was included or excluded since a filter started on the mask.</summary>
    internal bool IsAsStarted => version == startVersion;

    /// <summary>Empties both sets for a new filter, including the tag component when <paramref name="tagged"/>.</summary>
    internal void Restart(bool tagged)
    {
        excludeComponentSet.ClearAll();
        includeComponentSet.ClearAll();
        if (tagged)
        {
            includeComponentSet.SetBit(ComponentInfo<TagComp>.id);
        }

        startVersion = ++version;
    }

    /// <summary>True when every included id is in <paramref name="componentBitSet"/> and no excluded id is.</summary>
    public bool IsCompatible(BitSet componentBitSet)
    {
        return includeComponentSet.IsSubsetOf(componentBitSet) && !excludeComponentSet.AnyMatchingBits(componentBitSet);
    }

    public override int GetHashCode()
    {
        return HashCode.Combine(BitSet.Hash(includeComponentSet), BitSet.Hash(excludeComponentSet));
    }

    public override bool Equals(object? obj)
    {
        return obj is ComponentMask other
            && includeComponentSet.IsSame(other.includeComponentSet)
            && excludeComponentSet.IsSame(other.excludeComponentSet);
    }

    /// <summary>A new mask with independent copies of both sets.</summary>
    public ComponentMask Clone()
    {
        return new ComponentMask(includeComponentSet.Clone(), excludeComponentSet.Clone());
    }

    /// <summary>Makes this mask ask for what <paramref name="other"/> asks for (both sets copied word by word).</summary>
    internal void CopyFrom(ComponentMask other)
    {
        // One or two words each: a plain loop beats a call into the general copy.
        int[] include = includeComponentSet.sets;
        int[] exclude = excludeComponentSet.sets;
        int[] otherInclude = other.includeComponentSet.sets;
        int[] otherExclude = other.excludeComponentSet.sets;
        for (int i = 0; i < include.Length; i++)
        {
            include[i] = otherInclude[i];
            exclude[i] = otherExclude[i];
        }

        version++;
    }

    /// <summary>True when both masks ask for the same ids.</summary>
    internal bool IsSameAs(ComponentMask other)
    {
        return includeComponentSet.IsSame(other.includeComponentSet) && excludeComponentSet.IsSame(other.excludeComponentSet);
    }

    /// <summary>
    /// A cheap spread of the mask over <paramref name="bits"/> bits: the place of its query in a world's
    /// small cache of recent queries.
    /// </summary>
    internal int QuickSlot(int bits)
    {
        uint mixed = (uint)BitSet.Hash(includeComponentSet) * 0x9E3779B1u ^ (uint)BitSet.Hash(excludeComponentSet) * 0x85EBCA77u;
        return (int)(mixed >> (32 - bits));
    }

    /// <summary>"[+] " and the included names, then " [-] " and the excluded names.</summary>
    public override string ToString()
    {
        return "[+] " + ComponentIdManager.GetComponentNames(includeComponentSet.Iterate())
            + " [-] " + ComponentIdManager.GetComponentNames(excludeComponentSet.Iterate());
    }
}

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
    public void IncludeComponent(int componentPoolIdx) => includeComponentSet.SetBit(componentPoolIdx);

    /// <summary>Forbids the id.</summary>
    public void ExcludeComponent(int componentPoolIdx) => excludeComponentSet.SetBit(componentPoolIdx);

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
        other.includeComponentSet.sets.AsSpan().CopyTo(includeComponentSet.sets);
        other.excludeComponentSet.sets.AsSpan().CopyTo(excludeComponentSet.sets);
    }

    /// <summary>"[+] " and the included names, then " [-] " and the excluded names.</summary>
    public override string ToString()
    {
        return "[+] " + ComponentIdManager.GetComponentNames(includeComponentSet.Iterate())
            + " [-] " + ComponentIdManager.GetComponentNames(excludeComponentSet.Iterate());
    }
}

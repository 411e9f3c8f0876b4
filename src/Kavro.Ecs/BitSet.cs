using System.Collections.Generic;
using System.Numerics;
using System.Text;

namespace Kavro.Ecs;

/// <summary>
/// A fixed-width set of component ids stored in 32-bit words; id k is bit k % 32 of word k / 32. Copies
/// share their words; <see cref="Clone"/> makes an independent set.
/// </summary>
public readonly struct BitSet
{
    /// <summary>Bits per word.</summary>
    public const int SetBitLenght = 32;

    /// <summary>The words of the set.</summary>
    public readonly int[] sets;

    /// <summary>A set over the given words (shared, not copied).</summary>
    public BitSet(int[] sets)
    {
        this.sets = sets;
    }

    /// <summary>Word index and bit index of an id.</summary>
    public static void GetIdx(int componentPoolIdx, out int intIdx, out int bitIdx)
    {
        // Read unsigned, a negative id names no word (and fails the index check) instead of a bit of word 0;
        // the division is then a plain shift.
        intIdx = (int)((uint)componentPoolIdx / SetBitLenght);
        bitIdx = componentPoolIdx & (SetBitLenght - 1);
    }

    /// <summary>Whether the id is in the set.</summary>
    public bool IsBitSet(int componentPoolIdx)
    {
        GetIdx(componentPoolIdx, out int intIdx, out int bitIdx);
        return (sets[intIdx] & (1 << bitIdx)) != 0;
    }

    /// <summary>Adds the id.</summary>
    public void SetBit(int componentPoolIdx)
    {
        GetIdx(componentPoolIdx, out int intIdx, out int bitIdx);
        sets[intIdx] |= 1 << bitIdx;
    }

    /// <summary>Removes the id.</summary>
    public void ClearBit(int componentPoolIdx)
    {
        GetIdx(componentPoolIdx, out int intIdx, out int bitIdx);
        sets[intIdx] &= ~(1 << bitIdx);
    }

    /// <summary>Sets every word to 0.</summary>
    public void ClearAll()
    {
        // Sets are one or two words; a loop beats the call into the general clear.
        int[] words = sets;
        for (int i = 0; i < words.Length; i++)
        {
            words[i] = 0;
        }
    }

    /// <summary>True when every word equals the other set's word.</summary>
    public bool IsSame(BitSet other)
    {
        int[] mine = sets;
        int[] theirs = other.sets;
        for (int i = 0; i < mine.Length; i++)
        {
            if (mine[i] != theirs[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when no id of this set is missing from <paramref name="other"/>.</summary>
    public bool IsSubsetOf(BitSet other)
    {
        int[] mine = sets;
        int[] theirs = other.sets;
        for (int i = 0; i < mine.Length; i++)
        {
            if ((mine[i] & ~theirs[i]) != 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when some id is in both sets.</summary>
    public bool AnyMatchingBits(BitSet other)
    {
        int[] mine = sets;
        int[] theirs = other.sets;
        for (int i = 0; i < mine.Length; i++)
        {
            if ((mine[i] & theirs[i]) != 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>An independent set with the same ids.</summary>
    public BitSet Clone()
    {
        return new BitSet((int[])sets.Clone());
    }

    /// <summary>
    /// The set ids in ascending order. The words are read as the sequence is consumed, so changes made
    /// meanwhile show up.
    /// </summary>
    public IEnumerable<int> Iterate()
    {
        int[] words = sets;
        for (int w = 0; w < words.Length; w++)
        {
            if (words[w] == 0)
            {
                continue;
            }

            for (int j = 0; j < SetBitLenght; j++)
            {
                if ((words[w] & (1 << j)) != 0)
                {
                    yield return w * SetBitLenght + j;
                }
            }
        }
    }

    /// <summary>How many ids are set.</summary>
    public int NumberOfSetBits()
    {
        int count = 0;
        int[] words = sets;
        for (int i = 0; i < words.Length; i++)
        {
            count += BitOperations.PopCount((uint)words[i]);
        }

        return count;
    }

    /// <summary>Bitwise OR of all words: cheap and collision-prone (ids 1 and 33 agree), so users confirm with <see cref="IsSame"/>.</summary>
    public static int Hash(BitSet bitSet)
    {
        int hash = 0;
        int[] words = bitSet.sets;
        for (int i = 0; i < words.Length; i++)
        {
            hash |= words[i];
        }

        return hash;
    }

    /// <summary>The ids in ascending order, for example "BitSet(1,33)".</summary>
    public override string ToString()
    {
        if (sets == null)
        {
            return "BitSet(none)";
        }

        var builder = new StringBuilder("BitSet(");
        bool first = true;
        foreach (int id in Iterate())
        {
            if (!first)
            {
                builder.Append(',');
            }

            builder.Append(id);
            first = false;
        }

        return builder.Append(')').ToString();
    }
}

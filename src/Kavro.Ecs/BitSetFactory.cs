namespace Kavro.Ecs;

/// <summary>
/// Sizes every component bit set of the process: W = ceil((N + 1) / 32) words, computed once on first use
/// and kept, because the registry is filled once per process.
/// </summary>
internal static class BitSetFactory
{
    private static int singleMaskLength = -1;

    /// <summary>The number of words W of every component bit set.</summary>
    public static int ComponentNumberOfSets
    {
        get
        {
            if (singleMaskLength == -1)
            {
                int ids = ComponentIdManager.NumberOfComponents;
                int words = ids / BitSet.SetBitLenght;
                if (ids % BitSet.SetBitLenght != 0)
                {
                    words++;
                }

                singleMaskLength = words;
            }

            return singleMaskLength;
        }
    }

    /// <summary>A new all-zero word array of W words.</summary>
    public static int[] CreateComponentBitSet()
    {
        return new int[ComponentNumberOfSets];
    }

    /// <summary>Forgets W so that the next request computes it from the registry again.</summary>
    public static void Reset()
    {
        singleMaskLength = -1;
    }
}

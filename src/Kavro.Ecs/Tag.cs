using System.Collections.Generic;

namespace Kavro.Ecs;

/// <summary>
/// Turns tag names into small numbers for <see cref="TagComp"/>. A number is the interning order of its
/// name in this process (1 for the first name seen), not a hash; 0 means no tag.
/// </summary>
public static class Tag
{
    private static readonly Dictionary<string, int> tagNameToTagHash = new();
    private static readonly Dictionary<int, string> tagHashToTagName = new();
    private static int tagCounter = 1;

    /// <summary>The number of <paramref name="tagName"/>, handing out the next one on first sight.</summary>
    public static int Hash(string tagName)
    {
        if (tagNameToTagHash.TryGetValue(tagName, out int hash))
        {
            return hash;
        }

        hash = tagCounter;
        tagCounter++;
        tagNameToTagHash.Add(tagName, hash);
        tagHashToTagName.Add(hash, tagName);
        return hash;
    }

    /// <summary>The name interned under <paramref name="hash"/>.</summary>
    /// <exception cref="KeyNotFoundException">No name has that number.</exception>
    public static string TagHashToTagName(int hash) => tagHashToTagName[hash];

    /// <summary>Forgets every tag; numbering starts again at 1.</summary>
    public static void Reset()
    {
        tagCounter = 1;
        tagNameToTagHash.Clear();
        tagHashToTagName.Clear();
    }
}

using System.Collections.Generic;

namespace Kavro.Core;

/// <summary>A process-wide table from names to numbers, emptied when the program starts.</summary>
internal static class HashHelper
{
    public static readonly Dictionary<string, int> hashes = new();

    /// <summary>Empties <see cref="hashes"/>. The start-up hook calls it once, before any scene loads.</summary>
    public static void Init() => hashes.Clear();
}

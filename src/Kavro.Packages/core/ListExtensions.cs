using System.Collections.Generic;

namespace Kavro.Core;

/// <summary>Small helpers over lists.</summary>
internal static class ListExtensions
{
    /// <summary>The element at index count - 1. An empty list fails as its own indexer does.</summary>
    public static T KavLast<T>(this IList<T> list) => list[list.Count - 1];
}

using System.Collections.Generic;
using System.Numerics;

namespace Game.Levels;

/// <summary>One train and its path.</summary>
/// <param name="Knots">Path knots in the board plane (x, y; z = 0), at least two, in driving order.</param>
/// <param name="StartOffset">Where on its path the head stands at the start, as a fraction of the path length in [0, 1).</param>
/// <param name="CarLength">Length of one car along the path, in world units.</param>
/// <param name="Cars">The colour of each slot, head first; at least the head.</param>
/// <param name="TutorialTags">Per slot, the tutorial tag of that car ("CAR1" to "CAR4") or null; as long as <paramref name="Cars"/>.</param>
public sealed record HolderDefinition(
    IReadOnlyList<Vector2> Knots,
    float StartOffset,
    float CarLength,
    IReadOnlyList<SortItemColor> Cars,
    IReadOnlyList<string?> TutorialTags);

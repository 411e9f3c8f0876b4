using System.Collections.Generic;
using System.Numerics;

namespace LevelGen;

/// <summary>One train of a candidate before its colours are chosen: its path, where it stands and how many cars it has.</summary>
/// <param name="Knots">The path, in driving order.</param>
/// <param name="StartOffset">Where the head stands, as a fraction of the path's length.</param>
/// <param name="CarLength">Length of one car.</param>
/// <param name="Cars">Slots, head included.</param>
/// <param name="SortedAtStart">Whether the colours must leave it sorted (a timing puzzle or a lone head).</param>
public sealed record DraftHolder(IReadOnlyList<Vector2> Knots, float StartOffset, float CarLength, int Cars, bool SortedAtStart = false);

using System.Numerics;

namespace Game;

/// <summary>The part of the board, between two corners, over which tracks are drawn.</summary>
public readonly record struct TrackView(Vector2 Min, Vector2 Max)
{
    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;
}

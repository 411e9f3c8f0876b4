using System;
using System.Numerics;

namespace Game.Levels;

/// <summary>A rectangle on the board: its centre, the unit direction of its length, half its length and half its width.</summary>
public readonly record struct CarShape(Vector2 Centre, Vector2 Forward, float HalfLength, float HalfWidth)
{
    /// <summary>The farthest any point of the rectangle lies from its centre.</summary>
    public float Reach => MathF.Sqrt((HalfLength * HalfLength) + (HalfWidth * HalfWidth));

    /// <summary>How far <paramref name="point"/> lies from the nearest point of the rectangle; 0 inside it.</summary>
    public float DistanceTo(Vector2 point)
    {
        Vector2 d = point - Centre;
        float along = MathF.Max(MathF.Abs(Vector2.Dot(d, Forward)) - HalfLength, 0f);
        float side = MathF.Max(MathF.Abs(Vector2.Dot(d, Across(Forward))) - HalfWidth, 0f);
        return MathF.Sqrt((along * along) + (side * side));
    }

    /// <summary>The unit direction across <paramref name="axis"/>.</summary>
    public static Vector2 Across(Vector2 axis) => new(-axis.Y, axis.X);

    /// <summary>Whether the two rectangles' shadows on <paramref name="axis"/> do not overlap (touching counts as apart).</summary>
    public bool SeparatedAlong(Vector2 axis, CarShape other)
    {
        float distance = MathF.Abs(Vector2.Dot(other.Centre - Centre, axis));
        return distance >= Extent(axis) + other.Extent(axis);
    }

    private float Extent(Vector2 axis) =>
        (HalfLength * MathF.Abs(Vector2.Dot(Forward, axis))) + (HalfWidth * MathF.Abs(Vector2.Dot(Across(Forward), axis)));
}

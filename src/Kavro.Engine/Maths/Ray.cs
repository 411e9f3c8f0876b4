using System.Globalization;
using System.Numerics;

namespace Kavro.Engine;

/// <summary>A half line from <see cref="Origin"/> along <see cref="Direction"/> (always of unit length, or zero).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = MathEx.NormalizeOrZero(direction);
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"Origin: ({Origin.X:0.###}, {Origin.Y:0.###}, {Origin.Z:0.###}), Dir: ({Direction.X:0.###}, {Direction.Y:0.###}, {Direction.Z:0.###})");
}

using System.Numerics;
using Kavro.Engine;

namespace Game;

/// <summary>
/// Keeps a roof symbol upright on the board whichever way its car faces: the cars behind a head look back along the
/// path, curves and swaps turn them, and a symbol turned with its car would read as another shape (a plus turned a
/// quarter is a cross, a triangle points the other way). Only the turn about the roof's normal is held: the symbol
/// still lies flat on its roof when the car tilts or rocks.
/// </summary>
public sealed class UprightSymbolMono : Behaviour
{
    // NOTE: late, after the level's systems and tweens have placed and turned the cars for this frame.
    protected override void LateUpdate()
    {
        Transform? roof = Transform.Parent;
        if (roof is null)
        {
            return;
        }

        // The roof's normal, pointing into the board (a car's +y), and the top of the screen laid onto the roof.
        Vector3 normal = roof.Up;
        Vector3 top = Vector3.UnitY - (Vector3.Dot(Vector3.UnitY, normal) * normal);
        if (top.LengthSquared() < 1e-6f)
        {
            return;
        }

        Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(top), normal);
    }
}

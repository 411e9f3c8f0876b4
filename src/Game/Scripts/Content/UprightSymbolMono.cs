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
    // The roof and its turn the symbol was last turned for, and the local turn that gave it: while both stand as they
    // were, turning the symbol again would give the same turn.
    private Transform? turnedFor;
    private Quaternion roofTurn;
    private Quaternion turned;

    // NOTE: late, after the level's systems and tweens have placed and turned the cars for this frame.
    protected override void LateUpdate()
    {
        Transform? roof = Transform.Parent;
        if (roof is null)
        {
            return;
        }

        Quaternion roofRotation = roof.Rotation;
        if (ReferenceEquals(roof, turnedFor) && roofRotation == roofTurn && Transform.LocalRotation == turned)
        {
            return;
        }

        // The roof's normal, pointing into the board (a car's +y), and the top of the screen laid onto the roof.
        Vector3 normal = Vector3.Transform(Vector3.UnitY, roofRotation);
        Vector3 top = Vector3.UnitY - (Vector3.Dot(Vector3.UnitY, normal) * normal);
        if (top.LengthSquared() < 1e-6f)
        {
            return;
        }

        Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(top), normal);
        turnedFor = roof;
        roofTurn = roofRotation;
        turned = Transform.LocalRotation;
    }
}

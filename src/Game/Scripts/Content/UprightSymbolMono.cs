using System.Numerics;
using Kavro.Engine;

namespace Game;

/// <summary>
/// Keeps a roof symbol upright on the board whichever way its car faces: the cars behind a head look back along the
/// path, curves and swaps turn them, and a symbol turned with its car would read as another shape (a plus turned a
/// quarter is a cross, a triangle points the other way). Only the symbol's turn is held; it still rides on its car.
/// </summary>
public sealed class UprightSymbolMono : Behaviour
{
    // Lying in the board's plane facing the camera (-z), with the symbol's own top (+z) towards the top of the screen:
    // the turn a car would have on a path that runs straight up the board.
    private static readonly Quaternion Upright = MathEx.LookRotation(Vector3.UnitY, Vector3.UnitZ);

    // NOTE: late, after the level's systems and tweens have placed and turned the cars for this frame.
    protected override void LateUpdate() => Transform.Rotation = Upright;
}

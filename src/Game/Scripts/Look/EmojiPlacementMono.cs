using System.Numerics;
using Kavro.Engine;

namespace Game;

/// <summary>
/// Keeps a crash emoji above its car where it never hides the car's colour symbol: over the car, nearer the camera
/// than any roof, and lifted up the screen from the symbol by more than the two reach together, whichever way the car
/// faces. The emoji is made under the car's body; this only moves where it is drawn while it shows.
/// </summary>
public sealed class EmojiPlacementMono : Behaviour
{
    /// <summary>How far up the screen the emoji's middle stands from its car's symbol, in board units.</summary>
    public const float Lift = 0.8f;

    /// <summary>How much nearer the camera than its car's symbol the emoji is drawn.</summary>
    public const float Depth = 0.3f;

    private Transform? symbol;

    /// <summary>The roof symbol of the car this emoji belongs to, or null when the car has none.</summary>
    public Transform? Symbol => symbol;

    // NOTE: late, after the level's systems and the crash routine have placed and tilted the car for this frame.
    protected override void LateUpdate()
    {
        symbol ??= FindSymbol(Transform.Parent);
        if (symbol is null)
        {
            return;
        }

        Vector3 at = symbol.Position;
        Transform.Position = new Vector3(at.X, at.Y + Lift, at.Z - Depth);
    }

    // The roof symbol sits under the car's swinging part, the body's second child.
    private static Transform? FindSymbol(Transform? body)
    {
        if (body is null || body.ChildCount < 2)
        {
            return null;
        }

        UprightSymbolMono? upright = body.GetChild(1).GameObject.GetComponentInChildren<UprightSymbolMono>(includeInactive: true);
        return upright?.Transform;
    }
}

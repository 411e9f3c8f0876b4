using System;
using System.Numerics;

namespace Kavro.Engine.Desktop.Rendering;

/// <summary>
/// Where a contact shadow lies and how it looks: a soft patch on the board plane (z = 0) just behind the object, a
/// little below and to the right of it, as the key light from the upper left casts it. An object lifted off the board
/// towards the camera leaves its shadow on the board, and the higher it is, the larger, the further off and the
/// fainter its shadow gets, so a lift reads even from straight in front.
/// </summary>
internal readonly record struct ContactShadowShape(Vector3 Centre, float HalfWidth, float HalfHeight, float Alpha)
{
    /// <summary>Depth of the shadow of an object resting on the board: just in front of the board's tracks.</summary>
    public const float RestingZ = -0.03f;

    /// <summary>Darkness of the shadow of an object resting on the board.</summary>
    public const float RestingAlpha = 0.5f;

    public static ContactShadowShape Of(in Bounds bounds)
    {
        Vector3 size = bounds.Size;

        // An object standing behind the board plane keeps its shadow right behind itself.
        float z = MathF.Max(bounds.Max.Z - 0.01f, RestingZ);
        float lift = MathF.Max(0f, z - (bounds.Max.Z - 0.01f));
        float grow = 1f + (0.4f * lift);
        var centre = new Vector3(
            bounds.Center.X + (size.X * 0.1f) + 0.06f + (0.4f * lift),
            bounds.Center.Y - (size.Y * 0.14f) - 0.08f - (0.55f * lift),
            z);
        float halfX = ((size.X * 0.72f) + 0.16f) * grow;
        float halfY = ((size.Y * 0.72f) + 0.16f) * grow;
        return new ContactShadowShape(centre, halfX, halfY, RestingAlpha / (1f + (0.8f * lift)));
    }
}

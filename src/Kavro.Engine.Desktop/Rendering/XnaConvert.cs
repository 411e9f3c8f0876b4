using System;
using Microsoft.Xna.Framework;
using EngineColor = Kavro.Engine.Color;
using XColor = Microsoft.Xna.Framework.Color;

namespace Kavro.Engine.Desktop.Rendering;

/// <summary>Conversions between the engine's maths types and MonoGame's (both use row vectors).</summary>
internal static class XnaConvert
{
    public static Matrix ToXna(in System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    public static Vector3 ToXna(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>An engine colour as a premultiplied-alpha colour (what the blend states expect).</summary>
    public static XColor Premultiplied(in EngineColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>An engine colour for additive light: its colour scaled by its alpha, adding nothing to coverage.</summary>
    public static XColor Additive(in EngineColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, 0f);
    }

    public static EngineColor Multiply(in EngineColor a, in EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}

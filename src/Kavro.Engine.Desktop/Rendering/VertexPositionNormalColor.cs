/*
 * Pairs a packed vertex struct with the declaration that tells the graphics device how to read its
 * bytes, so the two must change together.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Kavro.Engine.Desktop.Rendering;

/// <summary>A lit, coloured vertex: what the scene's meshes become once moved into world space.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct VertexPositionNormalColor : IVertexType
{
    /// <summary>
    /// Offsets follow the field order below: each Vector3 takes 12 bytes, so the normal starts at
    /// 12 and the colour at 24; its 4 bytes make the stride 28.
    /// </summary>
    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Vector3, VertexElementUsage.Normal, 0),
        new VertexElement(24, VertexElementFormat.Color, VertexElementUsage.Color, 0));

    public Vector3 Position;
    public Vector3 Normal;
    public Microsoft.Xna.Framework.Color Color;

    public VertexPositionNormalColor(Vector3 position, Vector3 normal, Microsoft.Xna.Framework.Color color)
    {
        Position = position;
        Normal = normal;
        Color = color;
    }

    /// <summary>
    /// Hands MonoGame the one shared declaration, so no call builds another.
    /// </summary>
    readonly VertexDeclaration IVertexType.VertexDeclaration => Declaration;
}

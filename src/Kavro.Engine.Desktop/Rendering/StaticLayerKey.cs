using System;
using Kavro.Engine.Rendering;
using EngineColor = Kavro.Engine.Color;
using Num = System.Numerics;

namespace Kavro.Engine.Desktop.Rendering;

/// <summary>
/// What the kept picture of the static meshes was drawn from: the camera, the picture's size, the colour it was
/// cleared to and, in drawing order,
/// each static renderer with its placement, mesh version and material state. Fed the same list each frame, it says
/// whether anything differs from the last time, so the picture is drawn again only then. Allocates only while
/// its lists grow.
/// </summary>
internal sealed class StaticLayerKey
{
    private Entry[] entries = new Entry[16];
    private int count;
    private int cursor;
    private bool changed = true;
    private Num.Matrix4x4 viewProjection;
    private int width;
    private int height;
    private EngineColor background;

    /// <summary>Starts a frame's list; the camera, a new size or a new background colour alone makes it differ.</summary>
    public void Begin(in Num.Matrix4x4 cameraViewProjection, int pictureWidth, int pictureHeight, EngineColor clearedTo)
    {
        cursor = 0;
        if (cameraViewProjection != viewProjection || pictureWidth != width || pictureHeight != height || clearedTo != background)
        {
            viewProjection = cameraViewProjection;
            width = pictureWidth;
            height = pictureHeight;
            background = clearedTo;
            changed = true;
        }
    }

    /// <summary>The next static renderer of the frame, as it will be drawn.</summary>
    public void Add(MeshRenderer renderer, Mesh mesh, in Num.Matrix4x4 toWorld, Material material)
    {
        var entry = new Entry(
            renderer,
            mesh,
            mesh.Version,
            toWorld,
            material,
            material.Color,
            material.Transparent,
            material.Unlit,
            renderer.SortingOrder);
        if (cursor == entries.Length)
        {
            Array.Resize(ref entries, entries.Length * 2);
        }

        if (cursor >= count || !entries[cursor].Equals(entry))
        {
            entries[cursor] = entry;
            changed = true;
        }

        cursor++;
    }

    /// <summary>Ends the frame's list: true when the kept picture no longer shows it and must be drawn again.</summary>
    public bool End()
    {
        if (cursor != count)
        {
            changed = true;
        }

        // Drop references to renderers that are gone, so a finished level's objects are not kept alive.
        Array.Clear(entries, cursor, Math.Max(0, count - cursor));
        count = cursor;
        bool result = changed;
        changed = false;
        return result;
    }

    /// <summary>Forgets the kept picture (lost or never drawn): the next frame draws it again.</summary>
    public void Invalidate() => changed = true;

    private readonly record struct Entry(
        MeshRenderer Renderer,
        Mesh Mesh,
        int MeshVersion,
        Num.Matrix4x4 ToWorld,
        Material Material,
        EngineColor Colour,
        bool Transparent,
        bool Unlit,
        int SortingOrder);
}

using System.Collections.Generic;
using Game.Levels;

namespace LevelGen;

/// <summary>The board of a candidate: the camera and the trains, not yet coloured.</summary>
public sealed class LayoutDraft
{
    public LayoutDraft(string layout, CameraDefinition camera)
    {
        Layout = layout;
        Camera = camera;
    }

    /// <summary>The template the board came from.</summary>
    public string Layout { get; }

    public CameraDefinition Camera { get; }

    public List<DraftHolder> Holders { get; } = new();
}

/*
 * Checks when a kept picture of the static pieces has to be drawn again. Feed plays one frame into
 * a StaticLayerKey: Begin with camera, size and background, Add for each piece, then End, which
 * answers true if the picture must be redrawn. The key carries its memory from one Feed to the
 * next, so the order of the calls in a test matters. Piece builds the renderers that are fed.
 */
using System;
using System.Numerics;
using Kavro.Engine.Desktop.Rendering;
using Kavro.Engine.Rendering;
using Xunit;
using EngineColor = Kavro.Engine.Color;

namespace Kavro.Engine.Desktop.Tests.Rendering;

/// <summary>
/// Tests in the same xunit collection do not run in parallel, which matters because they create
/// engine objects.
/// </summary>
[Collection(EngineStateCollection.Name)]
public sealed class StaticLayerKeyTests
{
    private static readonly Matrix4x4 Camera = Matrix4x4.CreateTranslation(0f, 0f, 16f);
    private static readonly EngineColor Background = new(0.1f, 0.12f, 0.2f, 1f);

    public static TheoryData<string> Changes() => new()
    {
        "moved", "recoloured", "made transparent", "mesh edited", "mesh swapped", "material swapped", "left out",
        "camera moved", "picture resized", "background recoloured",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_kept_picture_is_drawn_again_exactly_when_something_it_shows_changes(string change)
    {
        var pieces = new[] { Piece("Board"), Piece("Track 0"), Piece("Track 1") };
        var key = new StaticLayerKey();
        // The key has seen no frame yet, so even an ordinary one counts as changed. The second
        // call proves that equal input settles it.
        Assert.True(Feed(key, pieces, Camera, 540), "the first frame draws it");
        Assert.False(Feed(key, pieces, Camera, 540), "an unchanged frame keeps it");

        Matrix4x4 camera = Camera;
        int width = 540;
        EngineColor background = Background;
        MeshRenderer track = pieces[1];
        switch (change)
        {
            case "moved":
                track.Transform.Position += new Vector3(0f, 0.01f, 0f);
                break;
            case "recoloured":
                // The material object stays the same and only its colour changes, so a key that
                // compared references alone would miss this.
                track.SharedMaterial!.Color = track.SharedMaterial.Color.WithAlpha(0.9f);
                break;
            case "made transparent":
                track.SharedMaterial!.Transparent = true;
                break;
            case "mesh edited":
                // Here too the Mesh object stays on the filter while its vertices are replaced.
                track.GetComponent<MeshFilter>()!.Mesh!.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One });
                break;
            case "mesh swapped":
                track.GetComponent<MeshFilter>()!.Mesh = MeshShapes.Quad(Vector2.One);
                break;
            case "material swapped":
                // The new material has the same colour as the old one, yet exchanging the object
                // counts as a change.
                track.SharedMaterial = new Material { Color = track.SharedMaterial!.Color };
                break;
            case "left out":
                // The two remaining pieces are unchanged themselves; the key has to notice that
                // one is missing between them.
                pieces = new[] { pieces[0], pieces[2] };
                break;
            case "camera moved":
                camera = Matrix4x4.CreateTranslation(0.1f, 0f, 16f);
                break;
            case "picture resized":
                width = 600;
                break;
            case "background recoloured":
                background = new EngineColor(0.2f, 0.1f, 0.1f, 1f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, "unknown change");
        }

        Assert.True(Feed(key, pieces, camera, width, background), change);
        // The redraw must also store the new state. Otherwise one change would cause a redraw on
        // each later frame.
        Assert.False(Feed(key, pieces, camera, width, background), "kept again after " + change);
    }

    [Fact]
    public void A_lost_picture_is_drawn_again_though_nothing_changed()
    {
        var pieces = new[] { Piece("Board") };
        var key = new StaticLayerKey();
        // The answer is not needed; this call only gives the key a frame to remember, without
        // which the last check would be true anyway.
        Feed(key, pieces, Camera, 540);

        key.Invalidate();

        Assert.True(Feed(key, pieces, Camera, 540));
    }

    private static bool Feed(StaticLayerKey key, MeshRenderer[] pieces, Matrix4x4 camera, int width) =>
        Feed(key, pieces, camera, width, Background);

    private static bool Feed(StaticLayerKey key, MeshRenderer[] pieces, Matrix4x4 camera, int width, EngineColor background)
    {
        // The height is fixed at 960, so a resize is tested through the width alone.
        key.Begin(camera, width, 960, background);
        foreach (MeshRenderer piece in pieces)
        {
            key.Add(piece, piece.GetComponent<MeshFilter>()!.Mesh!, piece.Transform.LocalToWorld, piece.SharedMaterial!);
        }

        return key.End();
    }

    private static MeshRenderer Piece(string name)
    {
        // Each piece gets its own mesh and material, so editing one track in a test leaves the
        // others as they were.
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = MeshShapes.Quad(new Vector2(2f, 1f));
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material { Color = new EngineColor(0.3f, 0.4f, 0.5f, 1f) };
        renderer.IsStatic = true;
        return renderer;
    }
}

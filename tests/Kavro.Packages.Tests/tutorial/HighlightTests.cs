/*
 * Tests the tutorial's highlight windows, each a pair of mask and border rectangles drawn from two
 * pools. One test compares the projected position and size with a calculation made directly from
 * the camera; the other follows windows out of the pools and back, then checks the tint and swipe
 * prompt. Both build their canvas through NewHighlightCanvas, which wires by hand the references
 * the component needs.
 */
using System;
using System.Numerics;
using Kavro.Core;
using Kavro.Engine;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;
using Kavro.Tutorial;
using Xunit;

namespace Kavro.Packages.Tests.Tutorial;

[Collection(StaticStateCollection.Name)]
public sealed class HighlightTests
{
    [Fact]
    public void A_square_window_is_twice_the_larger_screen_reach_of_the_corner_in_canvas_units()
    {
        using var host = PackageHost.Start();
        // The main camera tag matters: the square case passes null for the camera and must still
        // match this camera's projection.
        var cameraObject = new GameObject("camera") { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        HighlightUIComp highlightUI = NewHighlightCanvas(scaleFactor: 2f);
        Highlight highlight = highlightUI.NewHighlight();

        var center = new Vector3(1f, 2f, 0f);
        HighlightPosSize square = highlight.WorldToScreenPosSize(center, new Vector3(2f, 1f, 2f), makeSquare: true, null);
        HighlightPosSize plain = highlight.WorldToScreenPosSize(center, new Vector3(2f, 1f, 2f), makeSquare: false, camera);

        Vector3 c = camera.WorldToScreenPoint(center);
        // The corner is the centre plus half the size on each axis, so (2, 1, 2) gives an offset
        // of (1, 0.5, 1).
        Vector3 corner = camera.WorldToScreenPoint(center + new Vector3(1f, 0.5f, 1f));
        float reach = MathF.Max(MathF.Abs(corner.X - c.X), MathF.Abs(corner.Y - c.Y));
        Assert.Equal(new Vector2(c.X, c.Y), square.posScreen);
        Assert.Equal(square.sizeDelta.X, square.sizeDelta.Y);
        // The first 2 turns the reach from the centre into a full width; the division by 2 is the
        // canvas scale factor, which converts screen pixels to canvas units.
        Assert.Equal(2f * reach / 2f, square.sizeDelta.X, 3);
        // Without makeSquare each axis keeps its own reach, and the box is half as high as it is
        // wide.
        Assert.True(plain.sizeDelta.Y < plain.sizeDelta.X);

        // Position is read back from the mask and size from the border, so the call has to update
        // both rectangles.
        highlight.SetPosSize(square);
        Assert.Equal(new Vector3(square.posScreen, 0f), highlight.maskRect.Position);
        Assert.Equal(square.sizeDelta, highlight.borderRect.SizeDelta);
    }

    [Fact]
    public void Windows_come_from_the_pools_into_their_containers_and_go_back_inactive()
    {
        using var host = PackageHost.Start();
        HighlightUIComp highlightUI = NewHighlightCanvas(scaleFactor: 1f);

        Highlight first = highlightUI.NewHighlight();
        Highlight second = highlightUI.NewHighlight();

        Assert.Same(highlightUI.maskContainer, first.maskRect.Parent);
        Assert.Same(highlightUI.borderContainer, second.borderRect.Parent);
        Assert.NotSame(first.maskRect, second.maskRect);
        // Release deactivates the mask object and puts it at the end of the pool's list, hence the
        // check on the last element.
        highlightUI.ReleaseHighlight(first);
        Assert.False(first.maskRect.GameObject.ActiveSelf);
        Assert.Same(first.maskRect.GameObject, highlightUI.maskPool.pooledObjects[^1]);

        highlightUI.ShowTint(true);
        Assert.True(highlightUI.tint.GameObject.ActiveSelf);
        highlightUI.ShowSwipeUI(true, "LEFT");
        // Child 1 is the label, because the helper attaches the arrow to the swipe object first.
        // Swapping those two would break this lookup.
        Assert.Equal("LEFT", highlightUI.swipeUI.Transform.GetChild(1).GameObject.GetComponent<Text>()!.Value);
    }

    private static HighlightUIComp NewHighlightCanvas(float scaleFactor)
    {
        // The objects are created with a RectTransform in place of a plain Transform; the
        // container casts at the end of this method depend on it.
        var root = new GameObject("highlight", new RectTransform());
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.ScaleFactor = scaleFactor;
        var tint = new GameObject("tint", new RectTransform());
        tint.Transform.SetParent(root.Transform, false);
        var masks = new GameObject("masks", new RectTransform());
        masks.Transform.SetParent(root.Transform, false);
        var borders = new GameObject("borders", new RectTransform());
        borders.Transform.SetParent(root.Transform, false);
        var swipe = new GameObject("swipe", new RectTransform());
        swipe.Transform.SetParent(root.Transform, false);
        new GameObject("arrow", new RectTransform()).Transform.SetParent(swipe.Transform, false);
        var label = new GameObject("label", new RectTransform());
        label.Transform.SetParent(swipe.Transform, false);
        label.AddComponent<Text>();
        // The factory makes a new object on each call, which lets two highlights hold different
        // rectangles.
        var window = new Template("window", () => new GameObject("window", new RectTransform()));
        var frame = new Template("frame", () => new GameObject("frame", new RectTransform()));
        return new HighlightUIComp
        {
            canvas = canvas,
            tint = tint.AddComponent<Image>(),
            maskContainer = (RectTransform)masks.Transform,
            borderContainer = (RectTransform)borders.Transform,
            swipeUI = swipe,
            maskPool = new GameObjectPool(window, 2, 2),
            borderPool = new GameObjectPool(frame, 2, 2),
        };
    }
}

using System.Numerics;
using Kavro.Engine.Input;
using Kavro.Engine.UI;

namespace Kavro.Engine.Tests.UI;

/// <summary>Small builders for interface trees and pointer frames.</summary>
internal static class UiBuilder
{
    public const float FrameTime = 1f / 60f;

    /// <summary>An overlay canvas that takes pointer input, scaled from 1080 x 1920 by width.</summary>
    public static Canvas Canvas(string name = "canvas", int sortingOrder = 0, bool scaled = true)
    {
        var go = new GameObject(name, new RectTransform());
        if (scaled)
        {
            var scaler = go.AddComponent<CanvasScaler>();
            scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        }

        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        Kavro.Engine.UI.Canvas.ForceUpdateCanvases();
        return canvas;
    }

    /// <summary>An element under <paramref name="parent"/> with its pivot at <paramref name="position"/> (canvas
    /// units from the parent's centre) and the given size.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = new RectTransform();
        var go = new GameObject(name, rect);
        go.Transform.SetParent(parent, worldPositionStays: false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static Image ImageElement(string name, Transform parent, Vector2 position, Vector2 size) =>
        Element(name, parent, position, size).GameObject.AddComponent<Image>();

    public static Button ButtonElement(string name, Transform parent, Vector2 position, Vector2 size)
    {
        Image image = ImageElement(name, parent, position, size);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>Runs one frame with the mouse at <paramref name="screen"/> and button 0 held or not.</summary>
    public static void MouseFrame(Vector2 screen, bool held)
    {
        ScriptedInputSource source = InstallSource();
        source.SetPointer(screen);
        source.SetButton(0, held);
        FrameLoop.RunFrame(FrameTime);
    }

    /// <summary>Runs one frame with a single touch in the given phase.</summary>
    public static void TouchFrame(int fingerId, TouchPhase phase, Vector2 screen)
    {
        InstallSource().AddTouch(new Touch(fingerId, phase, screen, Vector2.Zero));
        FrameLoop.RunFrame(FrameTime);
    }

    /// <summary>The scripted source the frame loop polls; a reset of the input state uninstalls it, so it is put back here.</summary>
    private static ScriptedInputSource InstallSource()
    {
        if (PointerInput.Source is not ScriptedInputSource source)
        {
            source = new ScriptedInputSource();
            PointerInput.Source = source;
        }

        return source;
    }

    /// <summary>The screen point of the centre of <paramref name="rect"/>.</summary>
    public static Vector2 ScreenCenter(RectTransform rect) => rect.GetScreenRect().Center;
}

using System;
using System.Numerics;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;
using Kavro.UI;

namespace Kavro.Tutorial;

/// <summary>One framed window of the highlight: the window cut into the tint and the frame around it.</summary>
public struct Highlight
{
    public RectTransform maskRect;

    public RectTransform borderRect;

    public Canvas canvas;

    // NOTE: main thread only; one corner serves every call.
    private static readonly Vector3[] cornerBuffer = new Vector3[1];

    public Highlight(RectTransform maskRect, RectTransform borderRect, Canvas canvas)
    {
        this.maskRect = maskRect;
        this.borderRect = borderRect;
        this.canvas = canvas;
    }

    /// <summary>Centres the window and its frame on a screen point.</summary>
    public readonly void SetPosScreen(Vector2 positionScreen)
    {
        maskRect.Position = ToWorld(maskRect, positionScreen);
        borderRect.Position = ToWorld(borderRect, positionScreen);
    }

    public readonly void SetSize(Vector2 sizeDelta)
    {
        maskRect.SizeDelta = sizeDelta;
        borderRect.SizeDelta = sizeDelta;
    }

    public readonly void SetPosSize(HighlightPosSize posSize)
    {
        SetPosScreen(posSize.posScreen);
        SetSize(posSize.sizeDelta);
    }

    /// <summary>A window centred on the projection of <paramref name="center"/> that reaches the projection of the
    /// corner center + size / 2 along each screen axis; square when asked.</summary>
    public readonly HighlightPosSize WorldToScreenPosSize(Vector3 center, Vector3 size, bool makeSquare, Camera? cam)
    {
        cornerBuffer[0] = center + (size / 2f);
        return WorldToScreenPosSizeWithCorner(center, cornerBuffer, makeSquare, cam);
    }

    /// <summary>
    /// A window centred on the projection of <paramref name="centerWorld"/>, each half-extent the larger screen
    /// distance from that centre to the projected points along its axis, in interface units; square when asked.
    /// </summary>
    public readonly HighlightPosSize WorldToScreenPosSizeWithCorner(Vector3 centerWorld, Vector3[] pointsWorld, bool makeSquare, Camera? cam)
    {
        ArgumentNullException.ThrowIfNull(pointsWorld);
        cam ??= Camera.Main ?? throw new InvalidOperationException("There is no main camera to place the highlight with.");
        float minX = float.MaxValue;
        float minY = float.MaxValue;
        float maxX = float.MinValue;
        float maxY = float.MinValue;
        for (int i = 0; i < pointsWorld.Length; i++)
        {
            Vector3 p = cam.WorldToScreenPoint(pointsWorld[i]);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        Vector3 c = cam.WorldToScreenPoint(centerWorld);
        float scale = canvas.ScaleFactor;
        float width = 2f * MathF.Max(c.X - minX, maxX - c.X) / scale;
        float height = 2f * MathF.Max(c.Y - minY, maxY - c.Y) / scale;
        if (makeSquare)
        {
            float side = MathF.Max(width, height);
            width = side;
            height = side;
        }

        return new HighlightPosSize { posScreen = new Vector2(c.X, c.Y), sizeDelta = new Vector2(width, height) };
    }

    /// <summary>The screen point in <paramref name="parentRectTransform"/>'s local coordinates, seen through the canvas's camera.</summary>
    public static Vector2 ScreenToRectLocal(Canvas canvas, RectTransform parentRectTransform, Vector2 screenPoint) =>
        UIMath.ScreenToRectLocal(canvas, parentRectTransform, screenPoint);

    private readonly Vector3 ToWorld(RectTransform rect, Vector2 screenPoint)
    {
        // An overlay canvas's world units are screen pixels; a canvas seen by a camera needs its plane.
        if (canvas.EffectiveCamera is null || rect.Parent is not RectTransform parent)
        {
            return new Vector3(screenPoint, 0f);
        }

        return UIMath.ScreenToRectWorld(canvas, parent, screenPoint);
    }

    public override readonly string ToString() => "Highlight(" + maskRect + ", " + borderRect + ")";
}

/*
 * Builds the crash tint as a canvas with two stretched images, whose sprites are computed pixel by
 * pixel. BuildVignette creates the canvas first, since both images are parented to it, then hands
 * them to the serialized component on the canvas object. OverlayCanvas and Stretch hold the
 * general canvas and layout setup.
 */
using System;
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.UI;
using Kavro.SceneBridge;

namespace Game;

public static partial class GameContent
{
    /// <summary>
    /// The screen-edge tint of a crash: two full-screen images (the side edges and the top and bottom edges) that
    /// start clear and never take the pointer, bound as the level's <see cref="VignetteComp"/>.
    /// </summary>
    public static GameObject BuildVignette()
    {
        Canvas canvas = OverlayCanvas("Vignette", sortingOrder: 5, takesInput: false);
        Image sides = FullScreenImage("Vignette sides", canvas.Transform, EdgeSprite("Vignette sides", horizontal: true));
        Image ends = FullScreenImage("Vignette ends", canvas.Transform, EdgeSprite("Vignette ends", horizontal: false));
        GameObject root = canvas.GameObject;
        root.AddComponent<GameObjectEntity>();
        var vignette = root.AddComponent<VignetteSerialized>();
        vignette.component.vignetteImage1 = sides;
        vignette.component.vignetteImage2 = ends;
        return root;
    }

    private static Canvas OverlayCanvas(string name, int sortingOrder, bool takesInput)
    {
        var go = new GameObject(name, new RectTransform());
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = GameResources.ReferenceResolution;
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        // The raycaster is added only on request, so a purely visual canvas carries none.
        if (takesInput)
        {
            go.AddComponent<GraphicRaycaster>();
        }

        return canvas;
    }

    /// <summary>An interface rectangle named <paramref name="name"/> that fills <paramref name="parent"/>.</summary>
    internal static RectTransform Stretch(string name, Transform parent)
    {
        var rect = new RectTransform();
        var go = new GameObject(name, rect);
        go.Transform.SetParent(parent, worldPositionStays: false);
        // Anchors on opposite corners with a zero size delta make the rectangle exactly its
        // parent's size, and it follows when the parent resizes.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    private static Image FullScreenImage(string name, Transform parent, Sprite sprite)
    {
        var image = Stretch(name, parent).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        // Zero alpha hides the image whatever the sprite holds; raising alpha alone brings in the
        // red.
        image.Color = new Color(0.85f, 0.1f, 0.08f, 0f);
        image.RaycastTarget = false;
        return image;
    }

    // A white picture whose alpha rises towards two opposite edges, tinted by the image's colour.
    private static Sprite EdgeSprite(string name, bool horizontal)
    {
        const int Size = 64;
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Sampling at pixel centres keeps both edges equal: 0 and 63 both give edge 0.984.
                float along = ((horizontal ? x : y) + 0.5f) / Size;
                float edge = MathF.Abs((along * 2f) - 1f);
                // The clamp keeps the middle fully clear and a negative base out of Pow, which
                // would return NaN. Pixel 0 gets alpha 0.948, stored as 241; pixel 13 gets 3, and
                // 14 to 49 get 0.
                float alpha = MathF.Pow(Math.Clamp((edge - 0.55f) / 0.45f, 0f, 1f), 1.5f);
                // Rows follow one another at four bytes a pixel, alpha last: x 3, y 2 starts at
                // byte 524.
                int i = ((y * Size) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(alpha * 255f);
            }
        }

        return new Sprite(name, Size, Size, pixels);
    }
}

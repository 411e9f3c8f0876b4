using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.UI;
using Kavro.UI;

namespace Game;

/// <summary>Small helpers that build the game's interface trees: canvases, rectangles, images, labels and buttons.</summary>
internal static class InterfaceBuilder
{
    public static readonly Color Panel = new(0.13f, 0.15f, 0.22f, 1f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Accent = new(0.98f, 0.76f, 0.22f, 1f);
    public static readonly Color ButtonFace = new(0.25f, 0.55f, 0.95f, 1f);
    public static readonly Color Ink = new(1f, 1f, 1f, 1f);

    /// <summary>Icon buttons that stand on the board's dark top band (restart, settings): light, so they read at a glance.</summary>
    public static readonly Color Icon = new(0.9f, 0.93f, 1f, 1f);

    /// <summary>A root canvas scaled from the portrait reference size, which the pointer reaches.</summary>
    public static GameObject Canvas(string name, int sortingOrder)
    {
        var root = new GameObject(name, new RectTransform());
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = GameResources.ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
        return root;
    }

    /// <summary>A child rectangle between two anchors (fractions of the parent), inset by nothing.</summary>
    public static GameObject Rect(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rect = new RectTransform();
        var child = new GameObject(name, rect);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return child;
    }

    /// <summary>A child rectangle of a fixed size, centred on one anchor point of the parent.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var rect = new RectTransform();
        var child = new GameObject(name, rect);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return child;
    }

    public static Image Image(GameObject gameObject, Color color, Sprite? sprite = null, bool raycast = true)
    {
        Image image = gameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = raycast;

        // A picture with kept edges (the rounded rectangle) is sliced, so its corners keep their size and stay
        // sharp on a panel of any size instead of being stretched into a blur.
        if (sprite is not null && sprite.Border != Vector4.Zero)
        {
            image.Type = ImageType.Sliced;
        }

        return image;
    }

    /// <summary>A label filling its parent; it never catches the pointer.</summary>
    public static Text Label(GameObject parent, string name, string value, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        GameObject child = Rect(parent, name, Vector2.Zero, Vector2.One);
        Text text = child.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = Ink;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A clickable face on <paramref name="gameObject"/> with the click flag the level's systems read.</summary>
    public static ButtonMono Button(GameObject gameObject, Color face, Sprite? sprite = null)
    {
        Image(gameObject, face, sprite ?? BuiltInSprites.RoundedRect);
        Button button = gameObject.AddComponent<Button>();
        ButtonMono mono = gameObject.AddComponent<ButtonMono>();
        mono.buttons = new[] { button };
        return mono;
    }
}

using System;
using System.Numerics;
using System.Threading.Tasks;
using Kavro.Engine;
using Kavro.Engine.UI;
using Kavro.SceneBridge;
using Kavro.Tutorial;

namespace Game;

/// <summary>
/// The tutorial's interface, made in code: an overlay canvas above the game's own interface that takes no input,
/// holding the darkening tint with its round windows and their frames, the swipe panel and the pointing hand. The
/// darkness is drawn by the window itself (a round hole in a dark square, with dark bands reaching past every
/// edge of the screen), so the tint's own picture stays clear and the window lets the board show through.
/// </summary>
public static class TutorialContent
{
    /// <summary>Drawing order of the tutorial canvas: above the in-level interface, below the end screens.</summary>
    public const int SortingOrder = 4;

    /// <summary>How far the dark bands of a window reach past its edges, in canvas units.</summary>
    public const float BandReach = 6000f;

    private static readonly Color Darkness = new(0f, 0f, 0f, 0.62f);

    // The tutorial's pictures are painted once for the whole run and shared by every level's canvas: painting them
    // took a fifth of a level's build, and the renderer keeps each picture it is given for good.
    private static readonly Lazy<Sprite> Hand = new(() => HandSprite("tutorial hand", pressed: false));
    private static readonly Lazy<Sprite> HandPressed = new(() => HandSprite("tutorial hand pressed", pressed: true));
    private static readonly Lazy<Sprite> PressRing = new(() => RingSprite("tutorial press ring", 0.78f));
    private static readonly Lazy<Sprite> WindowHole = new(() => HoleSprite("tutorial window hole"));
    private static readonly Lazy<Sprite> WindowFrame = new(() => RingSprite("tutorial window frame", 0.9f));
    private static readonly Lazy<Sprite> SquareFrame = new(() => SquareFrameSprite("tutorial square frame"));

    /// <summary>
    /// Paints the tutorial's pictures on a worker, so that the first level's build finds them ready (a level's
    /// build that comes first waits for the picture it needs, or paints it itself).
    /// </summary>
    public static void PaintInBackground() => Task.Run(static () =>
    {
        _ = Hand.Value;
        _ = HandPressed.Value;
        _ = PressRing.Value;
        _ = WindowHole.Value;
        _ = WindowFrame.Value;
        _ = SquareFrame.Value;
    });

    /// <summary>Builds the tutorial canvas at the scene root; its highlight and hand bind to entities with the level.</summary>
    public static GameObject Build()
    {
        var root = new GameObject("Tutorial UI", new RectTransform());
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = GameResources.ReferenceResolution;
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;

        RectTransform tintRect = GameContent.Stretch("Tint", root.Transform);
        Image tint = tintRect.GameObject.AddComponent<Image>();
        tint.Color = new Color(0f, 0f, 0f, 0f);
        tint.RaycastTarget = false;
        RectTransform masks = GameContent.Stretch("Windows", tintRect);
        RectTransform borders = GameContent.Stretch("Frames", tintRect);

        GameObject swipe = BuildSwipePanel(root.Transform);
        GameObject hand = BuildHand(root.Transform);

        var highlightObject = new GameObject("Highlight", new RectTransform());
        highlightObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        highlightObject.AddComponent<GameObjectEntity>();
        var highlight = highlightObject.AddComponent<HighlightUISerialized>();
        highlight.component.canvas = canvas;
        highlight.component.tint = tint;
        highlight.component.maskContainer = masks;
        highlight.component.borderContainer = borders;
        highlight.component.swipeUI = swipe;
        highlight.circleMaskInsidePrefab = new Template("Round Window", () => BuildWindow(round: true));
        highlight.circleMaskOutsidePrefab = new Template("Round Frame", () => BuildFrame(round: true));
        highlight.rectMaskInsidePrefab = new Template("Square Window", () => BuildWindow(round: false));
        highlight.rectMaskOutsidePrefab = new Template("Square Frame", () => BuildFrame(round: false));
        highlight.rectMask = false;
        return root;
    }

    private static GameObject BuildHand(Transform parent)
    {
        // NOTE: the entity is bound from this holder, which stays active; the hand below it is shown and hidden.
        var holder = new GameObject("Tutorial Hand Holder", new RectTransform());
        holder.Transform.SetParent(parent, worldPositionStays: false);

        var rect = new RectTransform();
        var go = new GameObject("Tutorial Hand", rect);
        go.Transform.SetParent(holder.Transform, worldPositionStays: false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(90f, 110f);

        // The fingertip is the hand's reference point, so the hand presses exactly where it is put.
        rect.Pivot = new Vector2(0.36f, 0.97f);
        Sprite idle = Hand.Value;
        Sprite down = HandPressed.Value;
        Image image = go.AddComponent<Image>();
        image.Sprite = idle;
        image.RaycastTarget = false;

        var effectRect = new RectTransform();
        var effect = new GameObject("Press Ring", effectRect);
        effect.Transform.SetParent(go.Transform, worldPositionStays: false);
        effectRect.AnchorMin = new Vector2(0.36f, 0.97f);
        effectRect.AnchorMax = effectRect.AnchorMin;
        effectRect.SizeDelta = new Vector2(56f, 56f);
        Image ring = effect.AddComponent<Image>();
        ring.Sprite = PressRing.Value;
        ring.RaycastTarget = false;
        effect.SetActive(false);
        go.SetActive(false);

        holder.AddComponent<GameObjectEntity>();
        var hand = holder.AddComponent<TutorialHandSerialized>();
        hand.component.rectTransform = rect;
        hand.component.fingerImage = image;
        hand.component.idle = idle;
        hand.component.down = down;
        hand.component.clickEffect = effect;
        return holder;
    }

    /// <summary>Heights (fractions of the screen) of the caption's centre: low when the car talked about is in the upper
    /// half of the screen, high when it is in the lower half.</summary>
    public const float CaptionLowY = 0.14f;

    public const float CaptionHighY = 0.8f;

    private static GameObject BuildSwipePanel(Transform parent)
    {
        // The panel carries the tutorial's caption: two short lines on a rounded dark plate.
        var rect = new RectTransform();
        var panel = new GameObject("Swipe Panel", rect);
        panel.Transform.SetParent(parent, worldPositionStays: false);
        rect.AnchorMin = new Vector2(0.5f, CaptionLowY);
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(500f, 104f);
        Image back = new GameObject("Back", new RectTransform()).AddComponent<Image>();
        back.Transform.SetParent(panel.Transform, worldPositionStays: false);
        ((RectTransform)back.Transform).SizeDelta = rect.SizeDelta;
        back.Color = new Color(0.06f, 0.07f, 0.11f, 0.9f);
        back.Sprite = BuiltInSprites.RoundedRect;
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        var labelObject = new GameObject("Label", new RectTransform());
        labelObject.Transform.SetParent(panel.Transform, worldPositionStays: false);
        ((RectTransform)labelObject.Transform).SizeDelta = rect.SizeDelta - new Vector2(24f, 12f);
        Text label = labelObject.AddComponent<Text>();
        label.FontSize = 23f;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        panel.SetActive(false);
        return panel;
    }

    private static GameObject BuildWindow(bool round)
    {
        var go = new GameObject(round ? "Round Window" : "Square Window", new RectTransform());
        ((RectTransform)go.Transform).SizeDelta = new Vector2(100f, 100f);
        if (round)
        {
            Image centre = GameContent.Stretch("Hole", go.Transform).GameObject.AddComponent<Image>();
            centre.Sprite = WindowHole.Value;
            centre.RaycastTarget = false;
        }

        Band(go.Transform, "Above", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(2f * BandReach, BandReach));
        Band(go.Transform, "Below", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(2f * BandReach, BandReach));
        Band(go.Transform, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0.5f), new Vector2(BandReach, 0f));
        Band(go.Transform, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(BandReach, 0f));
        return go;
    }

    private static GameObject BuildFrame(bool round)
    {
        var go = new GameObject(round ? "Round Frame" : "Square Frame", new RectTransform());
        ((RectTransform)go.Transform).SizeDelta = new Vector2(100f, 100f);
        Image frame = go.AddComponent<Image>();
        frame.Sprite = round ? WindowFrame.Value : SquareFrame.Value;
        frame.Color = new Color(1f, 0.93f, 0.45f, 1f);
        frame.RaycastTarget = false;
        return go;
    }

    private static void Band(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
    {
        var rect = new RectTransform();
        var go = new GameObject(name, rect);
        go.Transform.SetParent(parent, worldPositionStays: false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = Vector2.Zero;
        Image image = go.AddComponent<Image>();
        image.Color = Darkness;
        image.RaycastTarget = false;
    }

    // Dark outside a circle that touches the square's edges, clear inside, with a soft edge.
    private static Sprite HoleSprite(string name) => Paint(name, 128, (u, v) =>
    {
        float d = new Vector2(u - 0.5f, v - 0.5f).Length() * 2f;
        float outside = Math.Clamp((d - 0.97f) / 0.03f, 0f, 1f);
        return new Color(0f, 0f, 0f, Darkness.A * outside);
    });

    private static Sprite RingSprite(string name, float inner) => Paint(name, 128, (u, v) =>
    {
        float d = new Vector2(u - 0.5f, v - 0.5f).Length() * 2f;
        float alpha = Math.Clamp((d - inner) / 0.02f, 0f, 1f) * Math.Clamp((1f - d) / 0.02f, 0f, 1f);
        return new Color(1f, 1f, 1f, alpha);
    });

    private static Sprite SquareFrameSprite(string name) => Paint(name, 64, (u, v) =>
    {
        float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        return new Color(1f, 1f, 1f, edge < 0.06f ? 1f : 0f);
    });

    // A white pointing hand with a dark outline: the index finger up, the fingertip near the top left.
    internal static Sprite HandSprite(string name, bool pressed) => Paint(name, 96, (u, v) =>
    {
        float shade = pressed ? 0.86f : 1f;
        float inside = HandShape(u, v, 0f);
        float outline = HandShape(u, v, 0.035f);
        if (inside > 0f)
        {
            return new Color(shade, shade * 0.94f, shade * 0.88f, 1f);
        }

        return outline > 0f ? new Color(0.12f, 0.1f, 0.1f, 1f) : new Color(0f, 0f, 0f, 0f);
    });

    // 1 inside the hand grown by 'grow' (in picture units), else 0.
    private static float HandShape(float u, float v, float grow)
    {
        // The finger: a rounded bar from the palm up to the tip.
        bool finger = Capsule(new Vector2(u, v), new Vector2(0.36f, 0.86f), new Vector2(0.36f, 0.45f), 0.085f + grow);
        bool palm = RoundedBox(new Vector2(u, v), new Vector2(0.55f, 0.3f), new Vector2(0.27f, 0.24f), 0.1f, grow);
        bool thumb = Capsule(new Vector2(u, v), new Vector2(0.2f, 0.42f), new Vector2(0.32f, 0.28f), 0.07f + grow);
        return finger || palm || thumb ? 1f : 0f;
    }

    private static bool Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) <= radius;
    }

    private static bool RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float corner, float grow)
    {
        Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(corner);
        float outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
        return outside <= grow;
    }

    private static Sprite Paint(string name, int size, Func<float, float, Color> colourAt)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Color c = colourAt((x + 0.5f) / size, (y + 0.5f) / size);
                int i = ((y * size) + x) * 4;
                pixels[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f);
                pixels[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f);
                pixels[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f);
                pixels[i + 3] = (byte)(Math.Clamp(c.A, 0f, 1f) * 255f);
            }
        }

        return new Sprite(name, size, size, pixels);
    }
}

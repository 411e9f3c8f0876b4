using System.Numerics;
using Kavro.Cheat;
using Kavro.Engine;
using Kavro.Engine.UI;
using Kavro.Hand;

namespace Game;

/// <summary>
/// Offers the on-screen hand in place of the system pointer, for recordings and demonstrations: a developer entry
/// switches it on and off. Kept for the whole run.
/// </summary>
public sealed class PointerHandMono : Behaviour
{
    public const string ObjectName = "[Game] Pointer Hand";

    private GameObject? hand;

    /// <summary>The live hand, or none while it is off.</summary>
    public HandMono? Hand => hand ? hand!.GetComponent<HandMono>() : null;

    /// <summary>Makes the switch (and, when asked, the hand at once); kept across scenes.</summary>
    public static PointerHandMono Create(bool showHand)
    {
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        PointerHandMono switcher = go.AddComponent<PointerHandMono>();
        if (showHand)
        {
            switcher.TogglePointerHand();
        }

        return switcher;
    }

    [Cheat]
    public void TogglePointerHand()
    {
        if (hand)
        {
            Destroy(hand);
            hand = null;
            return;
        }

        hand = BuildHand();
        GameObject.DontDestroyOnLoad(hand);
    }

    protected override void Awake() => CheatManager.Add(this, false);

    private static GameObject BuildHand()
    {
        var root = new GameObject("Pointer Hand", new RectTransform());
        root.SetActive(false);
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = GameResources.ReferenceResolution;
        root.AddComponent<Canvas>();

        var container = new RectTransform();
        new GameObject("Hand Area", container).Transform.SetParent(root.Transform, worldPositionStays: false);
        container.AnchorMin = Vector2.Zero;
        container.AnchorMax = Vector2.One;
        container.Pivot = Vector2.Zero;
        container.SizeDelta = Vector2.Zero;

        var handRect = new RectTransform();
        var handObject = new GameObject("Hand", handRect);
        handObject.Transform.SetParent(container, worldPositionStays: false);
        handRect.AnchorMin = Vector2.Zero;
        handRect.AnchorMax = Vector2.Zero;
        handRect.SizeDelta = new Vector2(90f, 110f);
        handRect.Pivot = new Vector2(0.36f, 0.97f);
        Image image = handObject.AddComponent<Image>();
        image.RaycastTarget = false;

        HandMono hand = root.AddComponent<HandMono>();
        hand.handUp = TutorialContent.HandSprite("pointer hand", pressed: false);
        hand.handDown = TutorialContent.HandSprite("pointer hand pressed", pressed: true);
        hand.handContainer = container;
        hand.handImage = image;
        hand.handTransform = handRect;

        // The hand keeps up with a quick pointer.
        hand.handSpeed = 4000f;
        root.SetActive(true);
        return root;
    }
}

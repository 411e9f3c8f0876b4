/*
 * Builds the pretend ads' object trees in code and hands each one out as a Template holding a
 * build delegate. Both pop-ups go through Popup and differ only in the texts they pass, while the
 * banner lays out a single bar itself; both paths start from CanvasRoot. Rectangles are given as a
 * lower-left and an upper-right corner in fractions of the parent, with y growing upwards.
 */
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.UI;
using Kavro.Services;

namespace Game;

/// <summary>
/// The pretend ads shown by the developer ad back end: a full-screen pop-up with a close button and a button that
/// leaves without reporting, a rewarded pop-up with skip, watch and leave buttons (in that order), and a banner.
/// </summary>
public static class TestAdContent
{
    public static Template InterPopup() => new("Test Inter Ad", () => Popup(
        "Test Inter Ad", "Test ad", "Close", "Leave without closing"));

    /// <summary>
    /// The order of the captions is the order on screen: index 0, "Skip", ends up on top.
    /// </summary>
    public static Template RewardedPopup() => new("Test Rewarded Ad", () => Popup(
        "Test Rewarded Ad", "Test rewarded ad", "Skip", "Watch to the end", "Leave without closing"));

    public static Template Banner() => new("Test Banner Ad", () =>
    {
        GameObject root = CanvasRoot("Test Banner Ad");
        // The corners (0, 0) and (1, 0.1) make a strip over the full width and the bottom tenth of
        // the canvas.
        GameObject bar = InterfaceBuilder.Rect(root, "Banner", new Vector2(0f, 0f), new Vector2(1f, 0.1f));
        bar.AddComponent<Image>().Color = new Color(0.95f, 0.95f, 0.95f, 1f);
        InterfaceBuilder.Label(bar, "Label", "Test banner", 26f).Color = new Color(0.2f, 0.2f, 0.2f, 1f);
        return root;
    });

    /// <summary>
    /// Each entry of buttons serves as both the object's name and its caption, so rewording a
    /// caption also renames the object.
    /// </summary>
    private static GameObject Popup(string name, string title, params string[] buttons)
    {
        GameObject root = CanvasRoot(name);
        root.AddComponent<GraphicRaycaster>();
        InterfaceBuilder.Rect(root, "Background", Vector2.Zero, Vector2.One).AddComponent<Image>().Color = new Color(0.05f, 0.05f, 0.08f, 0.94f);
        InterfaceBuilder.Label(InterfaceBuilder.Rect(root, "Title", new Vector2(0.1f, 0.7f), new Vector2(0.9f, 0.8f)), "Label", title, 40f);
        for (int i = 0; i < buttons.Length; i++)
        {
            // Each button is 0.09 high with a 0.03 gap below: tops fall at 0.58, 0.46 and 0.34.
            // Five fit; a sixth would have its top at -0.02, under the screen's edge.
            float top = 0.58f - (i * 0.12f);
            GameObject button = InterfaceBuilder.Rect(root, buttons[i], new Vector2(0.2f, top - 0.09f), new Vector2(0.8f, top));
            button.AddComponent<Image>().Color = new Color(0.28f, 0.55f, 0.9f, 1f);
            button.AddComponent<Button>();
            InterfaceBuilder.Label(button, "Label", buttons[i], 28f);
        }

        return root;
    }

    private static GameObject CanvasRoot(string name)
    {
        var root = new GameObject(name, new RectTransform());
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = GameResources.ReferenceResolution;
        root.AddComponent<Canvas>();
        // Pop-ups and banner alike carry this component, because every root is made here.
        root.AddComponent<FakeAdPopup>();
        return root;
    }
}

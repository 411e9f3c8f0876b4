/*
 * Draws a text panel over the game that lists the registered cheats, and passes key presses on to
 * CheatManager. Create builds the canvas, the panel and the label, then hands the last two to the
 * component, which has nothing to show without them. Each Update first handles the toggle key,
 * then the shortcuts, and last redraws the list if it is visible and out of date. Shortcuts are
 * handled whether or not the panel is shown.
 */
using System;
using System.Numerics;
using System.Text;
using Kavro.Cheat;
using Kavro.Engine;
using Kavro.Engine.Input;
using Kavro.Engine.UI;
using EngineColor = Kavro.Engine.Color;

namespace Game.Desktop;

/// <summary>
/// The developer's cheat panel, made only in developer mode and kept across scenes: F1 shows or hides a list of
/// the registered cheat entries with their shortcut keys, rebuilt whenever the registry changes and twice a second, and every key
/// pressed is offered to the cheat shortcuts (C completes a level, F fails it, L binds new scene objects).
/// </summary>
internal sealed class CheatOverlayMono : Behaviour
{
    private const KeyCode ToggleKey = KeyCode.F1;

    /// <summary>
    /// Has one place for each modifier that ApplyShortcuts tests; testing another one needs a
    /// longer array, or Hold could write past its end.
    /// </summary>
    private readonly KeyCode[] held = new KeyCode[6];
    private Text? list;
    private GameObject? panel;
    /// <summary>
    /// Registry size at the last redraw. A count is never negative, so -1 forces a redraw at the
    /// next check while the panel is shown.
    /// </summary>
    private int shownCount = -1;
    private float sinceRebuild;

    /// <summary>Creates the overlay object; it stays for the whole run.</summary>
    public static CheatOverlayMono Create()
    {
        var root = new GameObject("[Kavro] CheatOverlay", new RectTransform());
        GameObject.DontDestroyOnLoad(root);
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = GameResources.ReferenceResolution;
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 30000;

        var panel = new GameObject("Panel", new RectTransform());
        panel.Transform.SetParent(root.Transform, false);
        var rect = (RectTransform)panel.Transform;
        rect.AnchorMin = new Vector2(0f, 0.45f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.OffsetMin = new Vector2(12f, 0f);
        rect.OffsetMax = new Vector2(-12f, -12f);
        Image back = panel.AddComponent<Image>();
        back.Color = new EngineColor(0.05f, 0.06f, 0.1f, 0.82f);
        back.Sprite = BuiltInSprites.RoundedRect;
        back.Type = ImageType.Sliced;
        // Neither the background nor the text takes part in pointer hits, so the open panel does
        // not block clicks meant for the game below it.
        back.RaycastTarget = false;

        var label = new GameObject("List", new RectTransform());
        label.Transform.SetParent(panel.Transform, false);
        var labelRect = (RectTransform)label.Transform;
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        labelRect.OffsetMin = new Vector2(14f, 10f);
        labelRect.OffsetMax = new Vector2(-14f, -10f);
        Text text = label.AddComponent<Text>();
        text.FontSize = 15f;
        text.Color = new EngineColor(0.85f, 1f, 0.85f, 1f);
        text.RaycastTarget = false;

        // The component goes on the root while only the child panel is switched off, so hiding the
        // list does not deactivate the object whose Update listens for the toggle key.
        CheatOverlayMono overlay = root.AddComponent<CheatOverlayMono>();
        overlay.list = text;
        overlay.panel = panel;
        panel.SetActive(false);
        return overlay;
    }

    public bool IsShown => panel is { ActiveSelf: true };

    protected override void Update()
    {
        if (PointerInput.GetKeyDown(ToggleKey) && panel is not null)
        {
            panel.SetActive(!panel.ActiveSelf);
            shownCount = -1;
        }

        ApplyShortcuts();

        // Field values change as the game runs: while shown, the list is redrawn twice a second.
        sinceRebuild += Time.UnscaledDeltaTime;
        // Only the count is compared, so replacing one entry by another shows up at the
        // half-second redraw. Unscaled time keeps that redraw going when game time is slowed or
        // stopped.
        if (IsShown && (CheatManager.scannedObjects.Count != shownCount || sinceRebuild >= 0.5f))
        {
            Rebuild();
        }
    }

    /// <summary>
    /// Packs the held modifiers at the front of the array, then offers each newly pressed key
    /// together with just that part. With left shift and left alt down, the span has two elements,
    /// in that order.
    /// </summary>
    private void ApplyShortcuts()
    {
        int heldCount = 0;
        Hold(KeyCode.LeftShift, ref heldCount);
        Hold(KeyCode.RightShift, ref heldCount);
        Hold(KeyCode.LeftControl, ref heldCount);
        Hold(KeyCode.RightControl, ref heldCount);
        Hold(KeyCode.LeftAlt, ref heldCount);
        Hold(KeyCode.RightAlt, ref heldCount);
        // Walks the enum by numeric value, so a key is offered only if its value lies between A
        // and BackQuote. The toggle key is left out so that it only shows or hides the panel.
        for (KeyCode key = KeyCode.A; key <= KeyCode.BackQuote; key++)
        {
            if (key != ToggleKey && PointerInput.GetKeyDown(key))
            {
                CheatManager.ApplyShortcut(key, held.AsSpan(0, heldCount));
            }
        }
    }

    private void Hold(KeyCode key, ref int count)
    {
        if (PointerInput.GetKey(key))
        {
            held[count++] = key;
        }
    }

    /// <summary>
    /// Resets both redraw conditions first, then writes each entry as its runtime type name
    /// followed by indented triggers, methods and fields.
    /// </summary>
    private void Rebuild()
    {
        shownCount = CheatManager.scannedObjects.Count;
        sinceRebuild = 0f;
        var text = new StringBuilder("Cheats (F1 hides)\n");
        if (shownCount == 0)
        {
            text.Append("\nNothing registered yet.");
        }

        for (int i = 0; i < shownCount; i++)
        {
            CheatObject entry = CheatManager.scannedObjects[i];
            text.Append('\n').Append(entry.trackedObject.GetType().Name);
            foreach (Trigger trigger in entry.triggers)
            {
                text.Append("\n  ").Append(trigger);
            }

            foreach (Method method in entry.trackedMethods)
            {
                text.Append("\n  ").Append(method).Append("()");
            }

            foreach (System.Reflection.FieldInfo field in entry.trackedFields)
            {
                // Reflection reads the value at this moment, which is why the text ages between
                // redraws. A null value adds nothing after the equals sign.
                text.Append("\n  ").Append(field.Name).Append(" = ").Append(field.GetValue(entry.trackedObject));
            }
        }

        // Cannot be null here: Update calls this only when the panel exists, and Create sets the
        // list before the panel.
        list!.Value = text.ToString();
    }
}

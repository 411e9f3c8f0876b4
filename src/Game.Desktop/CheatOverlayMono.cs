using System;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;
using Kavro.Cheat;
using Kavro.Engine;
using Kavro.Engine.Input;
using Kavro.Engine.UI;
using EngineColor = Kavro.Engine.Color;

namespace Game.Desktop;

/// <summary>
/// The developer's cheat panel, made only in developer mode and kept across scenes: F1 shows or hides a list of
/// the registered cheat entries with their shortcut keys, rebuilt whenever the registry changes, its values
/// redrawn twice a second. Every entry is a row that a click uses: a method row calls the method, a trigger row
/// sets its trigger, a row of a true-or-false field flips it. Every key pressed is also offered to the cheat
/// shortcuts (C completes a level, F fails it, L binds new scene objects). Of the objects of one type only the one
/// registered last is listed: the registry keeps the objects of levels that are gone.
/// </summary>
internal sealed class CheatOverlayMono : Behaviour
{
    private const KeyCode ToggleKey = KeyCode.F1;

    /// <summary>Height of one row of the list, in reference pixels.</summary>
    public const float RowHeight = 22f;

    private static readonly EngineColor HeaderColour = new(1f, 0.85f, 0.45f, 1f);
    private static readonly EngineColor EntryColour = new(0.85f, 1f, 0.85f, 1f);
    private static readonly EngineColor ValueColour = new(0.75f, 0.8f, 0.85f, 1f);

    private readonly KeyCode[] held = new KeyCode[6];
    private readonly List<Row> rows = new();
    private GameObject? panel;
    private RectTransform? listArea;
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
        root.AddComponent<GraphicRaycaster>();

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

        // NOTE: the panel catches the pointer, so a click on it never reaches the board under it.
        back.RaycastTarget = true;

        var list = new GameObject("List", new RectTransform());
        list.Transform.SetParent(panel.Transform, false);
        var listRect = (RectTransform)list.Transform;
        listRect.AnchorMin = Vector2.Zero;
        listRect.AnchorMax = Vector2.One;
        listRect.OffsetMin = new Vector2(14f, 10f);
        listRect.OffsetMax = new Vector2(-14f, -10f);

        CheatOverlayMono overlay = root.AddComponent<CheatOverlayMono>();
        overlay.panel = panel;
        overlay.listArea = listRect;
        panel.SetActive(false);
        return overlay;
    }

    public bool IsShown => panel is { ActiveSelf: true };

    /// <summary>The rows of the list as they are drawn, top first (for tests and the developer's eye).</summary>
    public IReadOnlyList<string> RowTexts
    {
        get
        {
            var texts = new List<string>(rows.Count);
            foreach (Row row in rows)
            {
                texts.Add(row.Text.Value);
            }

            return texts;
        }
    }

    /// <summary>The row whose text starts with <paramref name="start"/>, clickable or not; null when none is.</summary>
    public GameObject? FindRow(string start)
    {
        foreach (Row row in rows)
        {
            if (row.Text.Value.StartsWith(start, StringComparison.Ordinal))
            {
                return row.Object;
            }
        }

        return null;
    }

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
        if (IsShown && CheatManager.scannedObjects.Count != shownCount)
        {
            Rebuild();
        }
        else if (IsShown && sinceRebuild >= 0.5f)
        {
            Redraw();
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

    private void Rebuild()
    {
        shownCount = CheatManager.scannedObjects.Count;
        foreach (Row row in rows)
        {
            Destroy(row.Object);
        }

        rows.Clear();
        AddRow("Cheats (F1 hides; click an entry to use it)", HeaderColour, null, null);
        if (shownCount == 0)
        {
            AddRow("Nothing registered yet.", ValueColour, null, null);
        }

        foreach (CheatObject entry in LatestOfEachType())
        {
            object target = entry.trackedObject;
            AddRow(target.GetType().Name, HeaderColour, null, null);
            foreach (Trigger trigger in entry.triggers)
            {
                AddRow("  " + trigger, EntryColour, () => trigger.Fire(target), null);
            }

            foreach (Method method in entry.trackedMethods)
            {
                AddRow("  " + method + "()", EntryColour, () => method.Invoke(target), null);
            }

            foreach (FieldInfo field in entry.trackedFields)
            {
                Action? flip = field.FieldType == typeof(bool) && !field.IsInitOnly
                    ? () => field.SetValue(target, !(bool)field.GetValue(target)!)
                    : null;
                AddRow(string.Empty, flip is null ? ValueColour : EntryColour, flip, () => "  " + field.Name + " = " + field.GetValue(target));
            }
        }

        Redraw();
    }

    private void Redraw()
    {
        sinceRebuild = 0f;
        foreach (Row row in rows)
        {
            if (row.Describe is not null)
            {
                row.Text.Value = row.Describe();
            }
        }
    }

    private static List<CheatObject> LatestOfEachType()
    {
        var latest = new List<CheatObject>();
        List<CheatObject> all = CheatManager.scannedObjects;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            Type type = all[i].trackedObject.GetType();
            if (all[i].trackedObject is EngineObject { IsDestroyed: true } || latest.Exists(e => e.trackedObject.GetType() == type))
            {
                continue;
            }

            latest.Insert(0, all[i]);
        }

        return latest;
    }

    private void AddRow(string text, EngineColor colour, Action? use, Func<string>? describe)
    {
        var rect = new RectTransform();
        var row = new GameObject("Row " + rows.Count, rect);
        row.Transform.SetParent(listArea!, false);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, RowHeight);
        rect.AnchoredPosition = new Vector2(0f, -RowHeight * rows.Count);

        Text label = row.AddComponent<Text>();
        label.Value = text;
        label.FontSize = 15f;
        label.Color = colour;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = use is not null;
        if (use is not null)
        {
            // A click uses the entry at once; what it changes shows in the next redraw.
            Button button = row.AddComponent<Button>();
            button.OnClick.AddListener(() =>
            {
                use();
                Redraw();
            });
        }

        rows.Add(new Row(row, label, describe));
    }

    private sealed record Row(GameObject Object, Text Text, Func<string>? Describe);
}

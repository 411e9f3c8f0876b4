using System.Collections.Generic;
using System.Numerics;
using System.Text;
using Kavro.Engine;
using Kavro.Engine.Animation;
using Kavro.Engine.UI;
using Kavro.Save;
using Kavro.SceneBridge;
using PelkinHelper;

namespace Game;

/// <summary>
/// The settings panel of a level scene: a gear button at the top right that opens and closes a panel with the
/// vibration and sound toggles and a privacy button; the panel's own close button and a tap on the dimmed board
/// around it close it too. The privacy button shows what the game stores, where, and
/// that it sends nothing anywhere; a tap on that text closes it. The panel's object carries the level's
/// <see cref="SettingsUIComp"/>.
/// </summary>
public static class SettingsPanel
{
    public const string ObjectName = "Settings";
    public const string PanelName = "Panel";
    public const string SettingsButtonName = "Settings Button";
    public const string VibrationButtonName = "Vibration Button";
    public const string SoundButtonName = "Sound Button";
    public const string PolicyButtonName = "Policy Button";
    public const string PolicyTextName = "Policy Text";
    public const string BackdropName = "Backdrop";
    public const string CloseButtonName = "Close Button";
    public const string GamepadNoteName = "Gamepad Note";

    /// <summary>Shown under "Vibration" while no gamepad with vibration motors is connected: on a computer the game
    /// vibrates only through one.</summary>
    public const string GamepadNote = "Needs a\ngamepad";

    /// <summary>Seconds the panel takes to open or close.</summary>
    public const float AnimationSeconds = 0.2f;

    // Each toggle's tick stands in a box: a green tick when the setting is on, an empty box when it is off.
    public static readonly Color EnabledIconColor = new(0.36f, 0.85f, 0.42f, 1f);
    public static readonly Color DisabledIconColor = new(0.55f, 0.55f, 0.6f, 0f);

    private static readonly char[] Separators = { '/', '\\' };

    private static AnimatorController? controller;

    /// <summary>A template of the panel, for a level scene's builder.</summary>
    public static Template CreateTemplate() => new(ObjectName, Build);

    /// <summary>Characters per line of the privacy text, which fits the portrait panel at its font size.</summary>
    public const int PolicyLineLength = 40;

    /// <summary>What the privacy button shows, naming the folders of this run, in lines that fit the panel.</summary>
    public static string PolicyText()
    {
        var text = new StringBuilder();
        AppendWrapped(text, "What this game keeps");
        text.Append('\n');
        AppendWrapped(text, "Your progress (the last level you unlocked) and your sound and vibration settings, in small files in");
        AppendWrapped(text, SaveUtils.GetDirectory("game_save"));
        text.Append('\n');
        AppendWrapped(text, "A list of the levels you started, finished and failed, for the game's own statistics, in");
        AppendWrapped(text, PelkinSdk.FolderPath);
        text.Append('\n');
        AppendWrapped(text, "That is all. Nothing is sent anywhere: the game never uses the network. Deleting those folders, or starting the game with --reset-progress, removes it.");
        text.Append('\n');
        AppendWrapped(text, "Tap to close.");
        return text.ToString().TrimEnd('\n');
    }

    /// <summary>Appends <paramref name="paragraph"/> broken at blanks (a long path also at its separators) into
    /// lines of at most <see cref="PolicyLineLength"/> characters, each ended by a line break.</summary>
    internal static void AppendWrapped(StringBuilder text, string paragraph)
    {
        int lineStart = text.Length;
        foreach (string word in SplitWords(paragraph))
        {
            int lineLength = text.Length - lineStart;
            if (lineLength > 0 && lineLength + word.Length > PolicyLineLength)
            {
                text.Append('\n');
                lineStart = text.Length;
            }

            text.Append(text.Length == lineStart ? word.TrimStart() : word);
        }

        text.Append('\n');
    }

    // Words keep their leading blank; a word longer than a line is cut after its path separators.
    private static IEnumerable<string> SplitWords(string paragraph)
    {
        string[] words = paragraph.Split(' ');
        for (int i = 0; i < words.Length; i++)
        {
            string word = (i == 0 ? string.Empty : " ") + words[i];
            while (word.Length > PolicyLineLength)
            {
                int cut = word.LastIndexOfAny(Separators, PolicyLineLength - 1);
                if (cut <= 0)
                {
                    cut = PolicyLineLength - 1;
                }

                yield return word.Substring(0, cut + 1);
                word = word.Substring(cut + 1);
            }

            yield return word;
        }
    }

    /// <summary>Builds a new panel at the scene root.</summary>
    public static GameObject Build()
    {
        GameObject root = InterfaceBuilder.Canvas(ObjectName, sortingOrder: 20);

        // While the panel is open the board is dimmed behind it, and a tap on the dimmed board closes it.
        GameObject backdrop = InterfaceBuilder.Rect(root, BackdropName, Vector2.Zero, Vector2.One);
        InterfaceBuilder.Image(backdrop, InterfaceBuilder.Dim);
        Button outside = backdrop.AddComponent<Button>();
        backdrop.SetActive(false);

        // The gear sits at the top right, outside the panel and above the dimming, so it can always close it again.
        GameObject gear = InterfaceBuilder.Box(root, SettingsButtonName, new Vector2(1f, 1f), new Vector2(72f, 72f), new Vector2(-52f, -52f));
        var settingsButton = InterfaceBuilder.Button(gear, InterfaceBuilder.Icon, BuiltInSprites.Gear);

        GameObject panel = InterfaceBuilder.Rect(root, PanelName, new Vector2(0.12f, 0.3f), new Vector2(0.88f, 0.7f));
        InterfaceBuilder.Image(panel, InterfaceBuilder.Panel, BuiltInSprites.RoundedRect);
        InterfaceBuilder.Label(InterfaceBuilder.Rect(panel, "Title", new Vector2(0f, 0.8f), new Vector2(1f, 0.97f)), "Label", "Settings", 34f);
        GameObject closeFace = InterfaceBuilder.Box(panel, CloseButtonName, new Vector2(1f, 1f), new Vector2(56f, 56f), new Vector2(-38f, -38f));
        InterfaceBuilder.Image(closeFace, new Color(0.2f, 0.23f, 0.32f, 1f), BuiltInSprites.Circle);
        Button close = closeFace.AddComponent<Button>();
        InterfaceBuilder.Label(closeFace, "Label", "\u00D7", 40f);

        // NOTE: the close button and the dimmed board are more faces of the gear's button: the settings system sees
        // one click that closes the panel, with its animation and the level's resume, whichever was tapped.
        settingsButton.buttons = new[] { settingsButton.buttons[0], close, outside };

        (var vibrationButton, Image vibrationIcon) = Toggle(panel, VibrationButtonName, "Vibration", 0.58f);
        GameObject vibrationRow = vibrationButton.GameObject;
        Text gamepadNote = InterfaceBuilder.Label(InterfaceBuilder.Rect(vibrationRow, GamepadNoteName, new Vector2(0.5f, 0f), new Vector2(0.8f, 1f)), "Label", GamepadNote, 16f, TextAnchor.MiddleLeft);
        gamepadNote.Color = new Color(0.75f, 0.78f, 0.86f, 1f);
        vibrationRow.AddComponent<GamepadNoteMono>().note = gamepadNote.Transform.Parent!.GameObject;
        (var soundButton, Image soundIcon) = Toggle(panel, SoundButtonName, "Sound", 0.36f);

        GameObject policy = InterfaceBuilder.Rect(panel, PolicyButtonName, new Vector2(0.15f, 0.06f), new Vector2(0.85f, 0.22f));
        var policyButton = InterfaceBuilder.Button(policy, InterfaceBuilder.ButtonFace);
        InterfaceBuilder.Label(policy, "Label", "Privacy", 26f);

        // Opaque, so that the panel's rows never show through the text.
        GameObject policyText = InterfaceBuilder.Rect(root, PolicyTextName, Vector2.Zero, Vector2.One);
        InterfaceBuilder.Image(policyText, new Color(0.08f, 0.09f, 0.13f, 1f));
        GameObject textArea = InterfaceBuilder.Rect(policyText, "Text Area", new Vector2(0.08f, 0.1f), new Vector2(0.92f, 0.9f));
        Text text = InterfaceBuilder.Label(textArea, "Text", PolicyText(), 19f, TextAnchor.MiddleLeft);
        Button closeText = policyText.AddComponent<Button>();
        policyText.SetActive(false);

        // The privacy text is interface only: its button opens it, a tap anywhere on it closes it.
        policyButton.buttons[0].OnClick.AddListener(() =>
        {
            text.Value = PolicyText();
            policyText.SetActive(true);
        });
        closeText.OnClick.AddListener(() => policyText.SetActive(false));

        panel.SetActive(false);
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = Controller();

        root.AddComponent<GameObjectEntity>();
        root.AddComponent<SettingsUISerialized>().component = new SettingsUIComp
        {
            settingsButton = settingsButton,
            vibrationButton = vibrationButton,
            soundButton = soundButton,
            policyButton = policyButton,
            animator = animator,
            enabledSettingsIconColor = EnabledIconColor,
            disabledSettingsIconColor = DisabledIconColor,
            vibrationSettingsIcon = vibrationIcon,
            soundSettingsIcon = soundIcon,
        };
        return root;
    }

    private static (Kavro.UI.ButtonMono Button, Image Icon) Toggle(GameObject panel, string name, string label, float y)
    {
        GameObject row = InterfaceBuilder.Rect(panel, name, new Vector2(0.1f, y), new Vector2(0.9f, y + 0.17f));
        var button = InterfaceBuilder.Button(row, new Color(0.2f, 0.23f, 0.32f, 1f));
        InterfaceBuilder.Label(InterfaceBuilder.Rect(row, "Name", new Vector2(0.05f, 0f), new Vector2(0.75f, 1f)), "Label", label, 28f, TextAnchor.MiddleLeft);
        GameObject frame = InterfaceBuilder.Box(row, "Check Box", new Vector2(0.87f, 0.5f), new Vector2(48f, 48f), Vector2.Zero);
        InterfaceBuilder.Image(frame, new Color(0.75f, 0.78f, 0.86f, 1f), BuiltInSprites.RoundedRect, raycast: false);
        GameObject inside = InterfaceBuilder.Box(frame, "Inside", new Vector2(0.5f, 0.5f), new Vector2(40f, 40f), Vector2.Zero);
        InterfaceBuilder.Image(inside, new Color(0.1f, 0.12f, 0.18f, 1f), BuiltInSprites.RoundedRect, raycast: false);
        GameObject icon = InterfaceBuilder.Box(row, "Icon", new Vector2(0.87f, 0.5f), new Vector2(40f, 40f), Vector2.Zero);
        Image image = InterfaceBuilder.Image(icon, EnabledIconColor, BuiltInSprites.Tick, raycast: false);
        return (button, image);
    }

    /// <summary>
    /// "SettingsReveal" shows the panel and grows it from 80 % to full size; "SettingsHide" shrinks it back and
    /// hides it. The panel starts hidden, in the state "Empty".
    /// </summary>
    private static AnimatorController Controller()
    {
        if (controller is not null)
        {
            return controller;
        }

        var made = new AnimatorController();
        made.BaseLayer.AddState("Empty");
        var reveal = new AnimationClip("SettingsReveal");
        reveal.AddTrack(PanelName, AnimatedProperty.Active, AnimationCurve.Constant(1f));
        reveal.AddTrack(BackdropName, AnimatedProperty.Active, AnimationCurve.Constant(1f));
        reveal.AddTrack(PanelName, AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0f, 0.8f, AnimationSeconds, 1f));
        reveal.AddTrack(PanelName, AnimatedProperty.LocalScaleY, AnimationCurve.Linear(0f, 0.8f, AnimationSeconds, 1f));
        made.BaseLayer.AddState("SettingsReveal", reveal);
        var hide = new AnimationClip("SettingsHide");
        hide.AddTrack(PanelName, AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0f, 1f, AnimationSeconds, 0.8f));
        hide.AddTrack(PanelName, AnimatedProperty.LocalScaleY, AnimationCurve.Linear(0f, 1f, AnimationSeconds, 0.8f));
        // Both stay shown while the panel shrinks and go together at its end.
        var shownUntilShrunk = new AnimationCurve(CurveInterpolation.Constant, new Keyframe(0f, 1f), new Keyframe(AnimationSeconds, 0f));
        hide.AddTrack(PanelName, AnimatedProperty.Active, shownUntilShrunk);
        hide.AddTrack(BackdropName, AnimatedProperty.Active, shownUntilShrunk);
        made.BaseLayer.AddState("SettingsHide", hide);
        controller = made;
        return made;
    }
}

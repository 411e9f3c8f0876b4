using System;
using System.Numerics;
using System.Text;
using Game.Levels;
using Kavro.Engine;
using Kavro.Engine.UI;

namespace Game;

/// <summary>
/// Tells the player, over whatever is on screen, that a level could not be loaded: a notice that the game went on
/// to another level, which goes away by itself after a while, or the screen that says no level can be played,
/// which stays. Both are kept across scene loads and never catch the pointer.
/// </summary>
public sealed class LevelProblemMono : Behaviour
{
    /// <summary>Name of the notice's object.</summary>
    public const string NoticeName = "Level Problem Notice";

    /// <summary>Name of the screen shown when no level can be played.</summary>
    public const string ScreenName = "No Level Screen";

    /// <summary>Seconds a notice stays up.</summary>
    public const float NoticeSeconds = 8f;

    // Characters per line of the reason; the interface draws text on one line, so the reason is broken by hand.
    private const int LineLength = 44;

    private static readonly Color NoticeBackground = new(0.45f, 0.12f, 0.12f, 0.92f);
    private static readonly Color ScreenBackground = new(0.16f, 0.19f, 0.27f, 1f);

    private float shownFor;
    private bool stays;

    /// <summary>The text shown, title first.</summary>
    public string Message { get; private set; } = string.Empty;

    /// <summary>
    /// A notice that <paramref name="title"/> happened, why (<paramref name="reason"/>) and what the game does about
    /// it (<paramref name="outcome"/>); it replaces an earlier notice.
    /// </summary>
    public static LevelProblemMono ShowNotice(string title, string reason, string outcome)
    {
        RemoveExisting(NoticeName);
        return Build(NoticeName, title, reason, outcome, stays: false);
    }

    /// <summary>The screen that ends the game: no level can be played (<paramref name="title"/>), and why.</summary>
    public static LevelProblemMono ShowNothingToPlay(string title, string reason)
    {
        RemoveExisting(NoticeName);
        RemoveExisting(ScreenName);
        return Build(ScreenName, title, reason, "Repair or reinstall the game's level files.", stays: true);
    }

    /// <summary>Breaks <paramref name="text"/> into lines of at most about <paramref name="width"/> characters at spaces.</summary>
    public static string Wrap(string text, int width)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = new StringBuilder();
        int lineStart = 0;
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int lineLength = lines.Length - lineStart;
            if (lineLength > 0 && lineLength + 1 + word.Length > width)
            {
                lines.Append('\n');
                lineStart = lines.Length;
            }
            else if (lineLength > 0)
            {
                lines.Append(' ');
            }

            // A word longer than a line (a long file name) is cut into pieces.
            string rest = word;
            while (rest.Length > width)
            {
                if (lines.Length > lineStart)
                {
                    lines.Append('\n');
                    lineStart = lines.Length;
                }

                lines.Append(rest, 0, width).Append('\n');
                lineStart = lines.Length;
                rest = rest[width..];
            }

            lines.Append(rest);
        }

        return lines.ToString();
    }

    protected override void Update()
    {
        if (stays)
        {
            return;
        }

        shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= NoticeSeconds)
        {
            Destroy(GameObject);
        }
    }

    private static void RemoveExisting(string name)
    {
        if (GameObject.Find(name) is { } old)
        {
            Destroy(old);
        }
    }

    private static LevelProblemMono Build(string name, string title, string reason, string outcome, bool stays)
    {
        // NOTE: above the loading screen, so that the notice shows while the next level loads.
        GameObject root = InterfaceBuilder.Canvas(name, sortingOrder: 1100);
        GameObject.DontDestroyOnLoad(root);
        // A reason read from a file may hold control characters: they are shown as escapes, never as line breaks.
        string body = Wrap(LevelFormatException.OneLine(reason), LineLength);
        int bodyLines = 1;
        foreach (char c in body)
        {
            bodyLines += c == '\n' ? 1 : 0;
        }

        GameObject panel;
        if (stays)
        {
            panel = InterfaceBuilder.Rect(root, "Background", Vector2.Zero, Vector2.One);
            InterfaceBuilder.Image(panel, ScreenBackground, raycast: false);
        }
        else
        {
            float height = 96f + (bodyLines * 22f);
            panel = InterfaceBuilder.Box(root, "Panel", new Vector2(0.5f, 0f), new Vector2(500f, height), new Vector2(0f, 40f + (height * 0.5f)));
            InterfaceBuilder.Image(panel, NoticeBackground, BuiltInSprites.RoundedRect, raycast: false);
        }

        float top = stays ? -380f : -14f;
        Line(panel, "Title", title, title.Length > 28 ? 21f : 26f, top, InterfaceBuilder.Accent);
        Line(panel, "Reason", body, 17f, top - 40f - ((bodyLines - 1) * 11f), InterfaceBuilder.Ink, height: bodyLines * 22f);
        Line(panel, "Outcome", outcome, 17f, top - 56f - (bodyLines * 22f), InterfaceBuilder.Ink);

        LevelProblemMono problem = root.AddComponent<LevelProblemMono>();
        problem.stays = stays;
        problem.Message = title + "\n" + body + "\n" + outcome;
        return problem;
    }

    // One label across the top of the panel, its centre <paramref name="y"/> units below the panel's top edge.
    private static void Line(GameObject panel, string name, string value, float fontSize, float y, Color color, float height = 30f)
    {
        GameObject box = InterfaceBuilder.Box(panel, name, new Vector2(0.5f, 1f), new Vector2(480f, height), new Vector2(0f, y));
        Text text = InterfaceBuilder.Label(box, "Text", value, fontSize);
        text.Color = color;
    }
}

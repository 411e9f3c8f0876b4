using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.UI;
using Kavro.SceneBridge;

namespace Game;

/// <summary>
/// The in-level interface: the "Level {0}" label at the top, the restart button at the top left, clear of the
/// board, the hint button at the bottom right and the notice that the board is stuck. Its object carries the level's <see cref="GameUIComp"/>.
/// </summary>
public static class GameInterface
{
    public const string ObjectName = "Game UI";
    public const string RestartButtonName = "Restart Button";
    public const string LevelLabelName = "Level Label";

    public static Template CreateTemplate() => new(ObjectName, Build);

    public static GameObject Build()
    {
        GameObject root = InterfaceBuilder.Canvas(ObjectName, sortingOrder: 10);
        GameObject label = InterfaceBuilder.Rect(root, LevelLabelName, new Vector2(0.25f, 0.9f), new Vector2(0.75f, 0.98f));
        Text text = InterfaceBuilder.Label(label, "Text", "Level", 38f);
        GameObject restart = InterfaceBuilder.Box(root, RestartButtonName, new Vector2(0f, 1f), new Vector2(72f, 72f), new Vector2(52f, -52f));
        var button = InterfaceBuilder.Button(restart, InterfaceBuilder.Icon, BuiltInSprites.Restart);
        BuildHint(root);
        root.AddComponent<GameObjectEntity>();
        root.AddComponent<GameUISerialized>().component = new GameUIComp { restartButton = button, levelNoText = text };
        return root;
    }

    public const string HintButtonName = "Hint Button";
    public const string StuckPanelName = "Stuck Notice";
    public const string StuckRestartButtonName = "Stuck Restart Button";

    /// <summary>What the notice says when the board can no longer be won.</summary>
    public const string StuckMessage = "No way out: these trains\ncan never all leave.";

    // The hint button and the stuck notice stand in the band at the bottom of the screen that the levels keep free of
    // trains, so neither ever covers a car; the notice's plate lets taps through to the board, only its button
    // catches them.
    private static void BuildHint(GameObject root)
    {
        GameObject hint = InterfaceBuilder.Box(root, HintButtonName, new Vector2(1f, 0f), new Vector2(120f, 60f), new Vector2(-76f, 46f));
        var hintButton = InterfaceBuilder.Button(hint, InterfaceBuilder.ButtonFace);
        InterfaceBuilder.Label(hint, "Label", "Hint", 28f);

        GameObject stuck = InterfaceBuilder.Box(root, StuckPanelName, new Vector2(0.5f, 0f), new Vector2(520f, 84f), new Vector2(0f, 46f));
        InterfaceBuilder.Image(stuck, InterfaceBuilder.Panel, BuiltInSprites.RoundedRect, raycast: false);
        Text message = InterfaceBuilder.Label(InterfaceBuilder.Rect(stuck, "Message", new Vector2(0.03f, 0f), new Vector2(0.68f, 1f)), "Label", StuckMessage, 21f);
        message.Color = InterfaceBuilder.Accent;
        GameObject restart = InterfaceBuilder.Rect(stuck, StuckRestartButtonName, new Vector2(0.7f, 0.14f), new Vector2(0.97f, 0.86f));
        var restartButton = InterfaceBuilder.Button(restart, InterfaceBuilder.ButtonFace);
        InterfaceBuilder.Label(restart, "Label", "Restart", 26f);
        stuck.SetActive(false);

        HintUIMono ui = root.AddComponent<HintUIMono>();
        ui.hintButton = hintButton;
        ui.stuckPanel = stuck;
        ui.stuckRestartButton = restartButton;
        ui.stuckText = message;
    }
}

using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.UI;
using Kavro.SceneBridge;

namespace Game;

/// <summary>
/// The in-level interface: the "Level {0}" label at the top and the restart button at the top left, clear of the
/// board. Its object carries the level's <see cref="GameUIComp"/>.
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
        root.AddComponent<GameObjectEntity>();
        root.AddComponent<GameUISerialized>().component = new GameUIComp { restartButton = button, levelNoText = text };
        return root;
    }
}

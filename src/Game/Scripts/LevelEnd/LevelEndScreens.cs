using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Audio;
using Kavro.Engine.UI;
using Kavro.SceneBridge;
using Kavro.UI;

namespace Game;

/// <summary>
/// The two end screens, created as entities half a second after a level ends: the level-complete screen with its
/// Continue button and the level-failed screen with its Restart button. Each covers the board, so nothing behind it
/// can be tapped.
/// </summary>
public static class LevelEndScreens
{
    public const string LevelCompleteName = "Level Complete";
    public const string LevelFailedName = "Level Failed";
    public const string ContinueButtonName = "Continue Button";
    public const string RestartButtonName = "Failed Restart Button";
    public const string ParTextName = "Swaps Text";

    /// <summary>
    /// Hands the template the builder method itself, not a finished screen.
    /// </summary>
    public static Template CreateLevelCompleteTemplate() => new(LevelCompleteName, BuildLevelComplete);

    public static Template CreateLevelFailedTemplate() => new(LevelFailedName, BuildLevelFailed);

    public static GameObject BuildLevelComplete()
    {
        GameObject root = Screen(LevelCompleteName, "Level Complete!", ContinueButtonName, "Continue", out ButtonMono button);
        root.AddComponent<ContinueButtonSerialized>().component = new ContinueButtonComp { buttonMono = button };
        root.AddComponent(EndSound(GameSounds.LevelComplete));

        // Filled by the level once the card is up: the swaps used against the level's par.
        GameObject card = root.Transform.Find("Card")!.GameObject;
        Text swaps = InterfaceBuilder.Label(InterfaceBuilder.Rect(card, ParTextName, new Vector2(0f, 0.42f), new Vector2(1f, 0.57f)), "Label", string.Empty, 26f);
        root.AddComponent<ParTextMono>().text = swaps;
        return root;
    }

    // The screen's sound plays out even when the player taps Continue or Restart before it ends.
    private static AudioSource EndSound(AudioClip clip) => new() { Clip = clip, PlayOnAwake = true, StopWhenDisabled = false };

    public static GameObject BuildLevelFailed()
    {
        GameObject root = Screen(LevelFailedName, "Level Failed", RestartButtonName, "Restart", out ButtonMono button);
        root.AddComponent<RestartButtonSerialized>().component = new RestartButtonComp { buttonMono = button };
        root.AddComponent(EndSound(GameSounds.LevelFailed));
        return root;
    }

    private static GameObject Screen(string name, string title, string buttonName, string buttonLabel, out ButtonMono button)
    {
        GameObject root = InterfaceBuilder.Canvas(name, sortingOrder: 30);
        Image dim = InterfaceBuilder.Image(InterfaceBuilder.Rect(root, "Dim", Vector2.Zero, Vector2.One), InterfaceBuilder.Dim);
        GameObject card = InterfaceBuilder.Rect(root, "Card", new Vector2(0.1f, 0.35f), new Vector2(0.9f, 0.65f));
        InterfaceBuilder.Image(card, InterfaceBuilder.Panel, BuiltInSprites.RoundedRect);
        Text heading = InterfaceBuilder.Label(InterfaceBuilder.Rect(card, "Title", new Vector2(0f, 0.55f), new Vector2(1f, 0.95f)), "Label", title, 44f);
        heading.Color = InterfaceBuilder.Accent;
        card.AddComponent<CardIntroMono>().Bind((RectTransform)card.Transform, dim, heading);
        GameObject face = InterfaceBuilder.Rect(card, buttonName, new Vector2(0.2f, 0.1f), new Vector2(0.8f, 0.42f));
        button = InterfaceBuilder.Button(face, InterfaceBuilder.ButtonFace);
        InterfaceBuilder.Label(face, "Label", buttonLabel, 32f);
        root.AddComponent<GameObjectEntity>();
        return root;
    }
}

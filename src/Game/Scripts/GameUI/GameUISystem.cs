using System.Globalization;
using Kavro.Ecs;

namespace Game;

/// <summary>The in-level interface: the "Level {0}" label and the restart button, which reloads the level.</summary>
public sealed class GameUISystem : SystemBase
{
    private readonly Filter.Iterator<GameUIComp> showLevelNo;
    private readonly Filter.Iterator<GameUIComp> handleRestart;
    private string levelText = string.Empty;

    public GameUISystem()
    {
        showLevelNo = ShowLevelNo;
        handleRestart = HandleRestart;
    }

    /// <summary>Shows the current level's number on every in-level interface; once at level creation.</summary>
    public void UpdateLevelNo()
    {
        levelText = string.Format(CultureInfo.InvariantCulture, "Level {0}", CustomSceneManager.CurrentLevelNo);
        Q().For(showLevelNo);
    }

    /// <summary>Every frame, also while paused: a press of the restart button reloads the level, with no event.</summary>
    public void Update() => Q().For(handleRestart);

    private void ShowLevelNo(ref GameUIComp ui) => ui.levelNoText.Value = levelText;

    private void HandleRestart(ref GameUIComp ui)
    {
        if (ui.restartButton.clicked)
        {
            CustomSceneManager.ReloadScene();
        }
    }
}

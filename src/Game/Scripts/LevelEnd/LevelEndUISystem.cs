using Kavro.Ecs;
using Kavro.Engine;

namespace Game;

/// <summary>
/// The end screens' buttons: Continue reports the completion and loads the next level; Restart reports the failure
/// and loads the level again.
/// </summary>
public sealed class LevelEndUISystem : SystemBase
{
    private readonly Filter.Iterator<ContinueButtonComp> handleContinue;
    private readonly Filter.Iterator<RestartButtonComp> handleRestart;

    public LevelEndUISystem()
    {
        handleContinue = HandleContinue;
        handleRestart = HandleRestart;
    }

    /// <summary>Once per unpaused frame.</summary>
    public void Update()
    {
        Q().For(handleContinue);
        Q().For(handleRestart);
    }

    private static void HandleContinue(ref ContinueButtonComp button)
    {
        if (button.buttonMono.clicked)
        {
            LevelAnalytics.Send(LevelAnalytics.LevelCompleted);
            CustomSceneManager.LoadLevel(CustomSceneManager.LastUnlockedLevel.V);
        }
    }

    private static void HandleRestart(ref RestartButtonComp button)
    {
        if (button.buttonMono.clicked)
        {
            LevelAnalytics.Send(LevelAnalytics.LevelFailed);
            SceneLoader.Load(SceneLoader.ActiveScenePath);
        }
    }
}

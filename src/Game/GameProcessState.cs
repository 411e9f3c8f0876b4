using Kavro;
using PelkinHelper;

namespace Game;

/// <summary>
/// The game's part of the one ordered reset of process-wide state: the packages' reset, then the game's own tables.
/// The program calls it where it starts and every game test fixture calls it first.
/// </summary>
public static class GameProcessState
{
    /// <summary>
    /// <see cref="ProcessState.Reset()"/>, then the publisher SDK's loaded configuration and clock, the scene manager's
    /// live instance and current level number, the world of the level last left, the kept loading screen, and the
    /// shared loop of repeating haptics.
    /// </summary>
    public static void Reset()
    {
        ProcessState.Reset();
        PelkinSdk.Reset();
        CustomSceneManager.ResetProcessState();
        LevelController.ResetProcessState();
        SceneLoaderMono.ResetProcessState();
        Vibration.ResetProcessState();
    }
}

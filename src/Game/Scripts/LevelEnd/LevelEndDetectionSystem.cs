using System.Collections;
using Kavro.Cheat;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Misc;
using Kavro.SceneBridge;

namespace Game;

/// <summary>
/// Reports the start of the level, notices when it is won (no holder is left), raises the stored progress at once
/// and shows the level-complete screen half a second later. A level fails only through the developer trigger.
/// </summary>
public sealed class LevelEndDetectionSystem : SystemBase
{
    /// <summary>Seconds of unpaused time between the end of the level and its end screen.</summary>
    public const float EndScreenDelay = 0.5f;

    /// <summary>A developer trigger (C); also set by the system when the level is complete.</summary>
    [CheatTrigger(KeyCode.C)]
    public bool triggerLevelComplete;

    /// <summary>A developer trigger (F), and the only way a level is failed.</summary>
    [CheatTrigger(KeyCode.F)]
    public bool triggerLevelFail;

    /// <summary>Sends "level_started_common"; once when the level is created, restarts included.</summary>
    public void Awake() => LevelAnalytics.Send(LevelAnalytics.LevelStarted);

    /// <summary>Once per unpaused frame.</summary>
    public void Update()
    {
        LevelState levelState = GetRequiredInjection<LevelState>();
        if (levelState.state is LevelState.GameState.LevelComplete or LevelState.GameState.LevelFailed)
        {
            return;
        }

        if (!triggerLevelComplete)
        {
            triggerLevelComplete = Q().Include<ItemHolderComp>().IsEmpty();
            if (!triggerLevelComplete)
            {
                if (triggerLevelFail)
                {
                    levelState.state = LevelState.GameState.LevelFailed;
                    this.StartCoroutine(InstantiateWithDelay(GetRequiredInjection<PrefabReferences>().levelFailed, EndScreenDelay));
                }

                return;
            }
        }

        // NOTE: the progress is raised in the frame the level is won, before the screen shows, so leaving the game
        // on the complete screen keeps the next level unlocked (it is written with the next save pass).
        RaiseProgress();
        levelState.state = LevelState.GameState.LevelComplete;
        this.StartCoroutine(InstantiateWithDelay(GetRequiredInjection<PrefabReferences>().levelComplete, EndScreenDelay));
    }

    /// <summary>
    /// Unlocks the level after the one being played, never further: a level won a second time (a restart in the
    /// moment before its screen showed) unlocks nothing more. A level played outside the level list counts as the
    /// stored one.
    /// </summary>
    private static void RaiseProgress()
    {
        int stored = CustomSceneManager.LastUnlockedLevel.V;
        int playing = CustomSceneManager.CurrentLevelNo > 0 ? CustomSceneManager.CurrentLevelNo : stored;
        int next = playing < int.MaxValue - 1 ? playing + 1 : int.MaxValue - 1;
        if (next > stored)
        {
            CustomSceneManager.LastUnlockedLevel.V = next;
        }
    }

    /// <summary>Waits <paramref name="delay"/> seconds of unpaused time, then creates <paramref name="prefab"/> as entities.</summary>
    public IEnumerator InstantiateWithDelay(Template prefab, float delay)
    {
        yield return Routine.Wait(delay);
        GameObjectEntityCreation.Instantiate(world, prefab);
    }
}

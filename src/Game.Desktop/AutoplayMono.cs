using System.Collections.Generic;
using System.Numerics;
using Game.Levels;
using Kavro.Engine;
using Kavro.Engine.Desktop;
using Kavro.Engine.Rendering;

namespace Game.Desktop;

/// <summary>
/// Plays the game by itself, as a player with a mouse would: when a level scene is up it asks the solver for a
/// sequence of swaps and clicks the two cars of each one through the window's own event queue, waiting for the
/// cars to settle and for released trains to clear; on the level-complete screen it clicks Continue. It can end
/// the program once a number of levels are complete.
/// </summary>
internal sealed class AutoplayMono : Behaviour
{
    /// <summary>Seconds between the two clicks of a swap, and after a swap before the next one.</summary>
    private const float BetweenClicks = 0.3f;
    private const float AfterSwap = 1.1f;

    /// <summary>Extra wait after a swap that sets trains off, so that they are clear before the next swap.</summary>
    private const float AfterRelease = 2.2f;

    private const string HolderPrefix = "Holder ";
    private const string ModelName = "Model";
    private const string ContinueButtonName = "Continue Button";

    private readonly Queue<Vector3> pendingClicks = new();
    private DesktopHost host = null!;
    private IReadOnlyDictionary<string, LevelDefinition> levels = null!;
    private int exitAfterLevels;
    private string playingScene = string.Empty;
    private IReadOnlyList<LevelSwap>? plan;
    private int nextSwap;
    private float wait = 1f;
    private int completed;
    private bool continueClicked;

    /// <summary>Levels completed so far.</summary>
    public int Completed => completed;

    public static AutoplayMono Create(DesktopHost host, IReadOnlyDictionary<string, LevelDefinition> levels, int exitAfterLevels)
    {
        var go = new GameObject("[Kavro] Autoplay");
        GameObject.DontDestroyOnLoad(go);
        AutoplayMono autoplay = go.AddComponent<AutoplayMono>();
        autoplay.host = host;
        autoplay.levels = levels;
        autoplay.exitAfterLevels = exitAfterLevels;
        return autoplay;
    }

    protected override void Update()
    {
        if (CustomSceneManager.NothingToPlay is { } reason)
        {
            Log.Error("[Autoplay] Nothing to play: " + reason);
            host.Stop();
            Enabled = false;
            return;
        }

        wait -= Time.UnscaledDeltaTime;
        if (wait > 0f)
        {
            return;
        }

        if (SceneLoader.ActiveScenePath != playingScene)
        {
            StartLevel(SceneLoader.ActiveScenePath);
            return;
        }

        if (GameObject.Find(ContinueButtonName) is { ActiveInHierarchy: true } next)
        {
            FinishLevel(next);
            return;
        }

        if (plan is null || nextSwap >= plan.Count)
        {
            wait = 0.5f;
            return;
        }

        PlaySwap(plan[nextSwap]);
    }

    private void StartLevel(string scene)
    {
        playingScene = scene;
        nextSwap = 0;
        continueClicked = false;
        plan = null;
        wait = 1f;
        if (!levels.TryGetValue(scene, out LevelDefinition? level))
        {
            return;
        }

        LevelSolution solution = LevelSolver.Solve(level);
        if (!solution.Solved)
        {
            Log.Warning("[Autoplay] The solver found no way through " + scene + ": " + solution.Failure);
            return;
        }

        plan = solution.Swaps;
        Log.Info("[Autoplay] " + scene + ": " + plan.Count + " swaps");
    }

    private void PlaySwap(LevelSwap swap)
    {
        if (pendingClicks.Count == 0)
        {
            if (!TryCarPosition(swap.HolderA, swap.SlotA, out Vector3 a) || !TryCarPosition(swap.HolderB, swap.SlotB, out Vector3 b))
            {
                // The cars are not there (yet): a train still moving, a scene still building.
                wait = 0.5f;
                return;
            }

            pendingClicks.Enqueue(a);
            pendingClicks.Enqueue(b);
        }

        Click(pendingClicks.Dequeue());
        if (pendingClicks.Count > 0)
        {
            wait = BetweenClicks;
            return;
        }

        nextSwap++;
        wait = AfterSwap + (swap.Releases.Count > 0 ? AfterRelease : 0f);
    }

    private void FinishLevel(GameObject next)
    {
        if (continueClicked)
        {
            wait = 0.5f;
            return;
        }

        continueClicked = true;
        completed++;
        Log.Info("[Autoplay] Level complete (" + completed + ")");
        if (exitAfterLevels > 0 && completed >= exitAfterLevels)
        {
            host.Stop();
            return;
        }

        if (next.Transform is Kavro.Engine.UI.RectTransform rect)
        {
            Kavro.Engine.UI.UIRect r = rect.GetScreenRect();
            host.Click(new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f)));
        }

        wait = 1.5f;
    }

    private void Click(Vector3 world)
    {
        if (Camera.Main is { } camera)
        {
            Vector3 screen = camera.WorldToScreenPoint(world);
            host.Click(new Vector2(screen.X, screen.Y));
        }
    }

    /// <summary>Where the car in <paramref name="slot"/> of holder <paramref name="holder"/> is now.</summary>
    private static bool TryCarPosition(int holder, int slot, out Vector3 position)
    {
        position = default;
        if (GameObject.Find(HolderPrefix + holder) is not { } holderObject || holderObject.Transform.Find(ModelName) is not { } model)
        {
            return false;
        }

        if ((uint)slot >= (uint)model.ChildCount)
        {
            return false;
        }

        position = model.GetChild(slot).Position;
        return true;
    }
}

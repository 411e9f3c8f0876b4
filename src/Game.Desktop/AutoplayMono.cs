using System.Collections.Generic;
using System.Numerics;
using Game.Levels;
using Game.Tools;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Desktop;

namespace Game.Desktop;

/// <summary>
/// Plays the game by itself, as a player with a mouse would: when a level scene is up it asks the solver for a
/// sequence of swaps and clicks the two cars of each one through the window's own event queue. Like the headless
/// autoplay of the level checker it waits on what the board shows, not on the clock: the cars of a swap at rest,
/// the trains in the way of a releasing swap gone, a click taken (a click that is not is tried again). On the
/// level-complete screen it clicks Continue until the next level is loaded. It can end the program once a number
/// of levels are complete.
/// </summary>
internal sealed class AutoplayMono : Behaviour
{
    /// <summary>Seconds at least between two clicks, so that someone watching can follow the play.</summary>
    private const float BetweenClicks = 0.25f;

    /// <summary>Seconds a click may take to show (a car selected, a swap started) before it is tried again.</summary>
    private const float ClickTimeout = 1.5f;

    /// <summary>Seconds after which a Continue click that has not started the next level is tried again.</summary>
    private const float ContinueTimeout = 2f;

    /// <summary>Seconds the autoplay looks at a new board before its first click, as a player would.</summary>
    private const float LookAtTheBoard = 1f;

    /// <summary>Seconds a level may take to show its trains before the autoplay gives it up.</summary>
    private const float FindTimeout = 10f;

    /// <summary>Seconds the last complete screen stays up before the run ends, so that it is seen and its jingle heard.</summary>
    private const float ExitLinger = 2f;

    /// <summary>Failed attempts at one swap after which the log says so (the autoplay goes on trying).</summary>
    private const int AttemptsBeforeWarning = 8;

    private enum Phase
    {
        /// <summary>A level is loading, or its trains are not yet found.</summary>
        Starting,

        /// <summary>Waiting until the next swap can be clicked.</summary>
        Ready,

        /// <summary>The swap's first car was clicked; waiting for it to be selected.</summary>
        FirstClicked,

        /// <summary>The swap's second car was clicked; waiting for the swap to start.</summary>
        SecondClicked,

        /// <summary>Every swap is played, or the level cannot be played: waiting for the complete screen.</summary>
        Done,
    }

    private DesktopHost host = null!;
    private IReadOnlyDictionary<string, LevelDefinition> levels = null!;
    private int exitAfterLevels;
    private int sceneNumber = -1;
    private Phase phase = Phase.Done;
    private AutoplayBoard? board;
    private IReadOnlyList<LevelSwap> plan = [];
    private int nextSwap;
    private int attempts;
    private Entity firstCar;
    private float sincePhase;
    private float sinceClick = float.MaxValue;
    private int completed;
    private bool levelCounted;
    private int continueClicks;
    private float exitIn = -1f;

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

        float delta = Time.UnscaledDeltaTime;
        if (exitIn >= 0f)
        {
            exitIn -= delta;
            if (exitIn < 0f)
            {
                host.Stop();
            }

            return;
        }

        sincePhase += delta;
        sinceClick = sinceClick >= float.MaxValue - delta ? float.MaxValue : sinceClick + delta;
        if (SceneLoader.SceneNumber != sceneNumber)
        {
            StartLevel();
            return;
        }

        // Nothing can be clicked while a scene loads behind the loading screen.
        if (SceneLoader.IsLoading || GameObject.Find(SceneLoaderMono.ObjectName) is not null)
        {
            return;
        }

        if (GameObject.Find(LevelEndScreens.ContinueButtonName) is { ActiveInHierarchy: true } next)
        {
            FinishLevel(next);
            return;
        }

        switch (phase)
        {
            case Phase.Starting:
                FindTrains();
                break;
            case Phase.Ready:
                PlayNextSwap();
                break;
            case Phase.FirstClicked:
                AfterFirstClick();
                break;
            case Phase.SecondClicked:
                AfterSecondClick();
                break;
            default:
                break;
        }
    }

    private void StartLevel()
    {
        sceneNumber = SceneLoader.SceneNumber;
        string scene = SceneLoader.ActiveScenePath;
        board = null;
        plan = [];
        nextSwap = 0;
        attempts = 0;
        levelCounted = false;
        continueClicks = 0;
        Enter(Phase.Done);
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
        board = new AutoplayBoard(level, solution);
        Log.Info("[Autoplay] " + scene + ": " + plan.Count + " swaps");
        Enter(Phase.Starting);
    }

    private void FindTrains()
    {
        // The level's first frame places its trains on their paths.
        if (sincePhase <= 0f)
        {
            return;
        }

        string? missing = board!.FindHolders();
        if (missing is null)
        {
            Enter(Phase.Ready);
            sinceClick = BetweenClicks - LookAtTheBoard;
        }
        else if (sincePhase > FindTimeout)
        {
            Log.Warning("[Autoplay] " + SceneLoader.ActiveScenePath + " cannot be played: " + missing);
            Enter(Phase.Done);
        }
    }

    private void PlayNextSwap()
    {
        if (nextSwap >= plan.Count)
        {
            Enter(Phase.Done);
            return;
        }

        LevelSwap swap = plan[nextSwap];
        Entity first = board!.CarAt(swap.HolderA, swap.SlotA);
        Entity second = board.CarAt(swap.HolderB, swap.SlotB);
        if (first == Entity.Null || second == Entity.Null || sinceClick < BetweenClicks)
        {
            return;
        }

        if (AutoplayBoard.IsBusy(first) || AutoplayBoard.IsBusy(second) || !board.WayOutClear(swap))
        {
            return;
        }

        firstCar = first;
        if (AutoplayBoard.IsSelected(first))
        {
            Click(second);
            Enter(Phase.SecondClicked);
        }
        else
        {
            Click(first);
            Enter(Phase.FirstClicked);
        }
    }

    private void AfterFirstClick()
    {
        LevelSwap swap = plan[nextSwap];
        if (firstCar.IsAlive() && AutoplayBoard.IsSelected(firstCar))
        {
            if (sinceClick < BetweenClicks)
            {
                return;
            }

            Entity second = board!.CarAt(swap.HolderB, swap.SlotB);
            if (second == Entity.Null)
            {
                Retry(swap);
                return;
            }

            Click(second);
            Enter(Phase.SecondClicked);
        }
        else if (sincePhase > ClickTimeout)
        {
            // The tap was held back (the tutorial holds taps for a moment) or missed the car.
            Retry(swap);
        }
    }

    private void AfterSecondClick()
    {
        LevelSwap swap = plan[nextSwap];
        if (board!.SwapTook(firstCar, swap.HolderB))
        {
            board.Played(swap);
            nextSwap++;
            attempts = 0;
            Enter(Phase.Ready);
        }
        else if (sincePhase > ClickTimeout)
        {
            Retry(swap);
        }
    }

    /// <summary>Starts the swap again: the second car is let go if it took the selection instead.</summary>
    private void Retry(LevelSwap swap)
    {
        attempts++;
        if (attempts % AttemptsBeforeWarning == 0)
        {
            Log.Warning("[Autoplay] The game did not take the clicks of the swap " + swap + " (" + attempts + " attempts); trying again");
        }

        Entity second = board!.CarAt(swap.HolderB, swap.SlotB);
        if (second != Entity.Null && AutoplayBoard.IsSelected(second))
        {
            Click(second);
        }

        Enter(Phase.Ready);
    }

    private void FinishLevel(GameObject next)
    {
        if (!levelCounted)
        {
            levelCounted = true;
            completed++;
            Log.Info("[Autoplay] Level complete (" + completed + ")");
            if (exitAfterLevels > 0 && completed >= exitAfterLevels)
            {
                exitIn = ExitLinger;
                return;
            }

            sincePhase = ContinueTimeout;
        }

        // The Continue button stays up, with nothing loading, until a click on it takes.
        if (sincePhase < ContinueTimeout || next.Transform is not Kavro.Engine.UI.RectTransform rect)
        {
            return;
        }

        if (continueClicks > 0)
        {
            Log.Info("[Autoplay] Continue did not take; clicking it again");
        }

        continueClicks++;
        Kavro.Engine.UI.UIRect r = rect.GetScreenRect();
        host.Click(new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f)));
        sincePhase = 0f;
    }

    private void Enter(Phase next)
    {
        phase = next;
        sincePhase = 0f;
    }

    private void Click(Entity car)
    {
        Vector3 screen = AutoplayBoard.TapPoint(car);
        if (AutoplayBoard.OnScreen(screen))
        {
            host.Click(new Vector2(screen.X, screen.Y));
            sinceClick = 0f;
        }
    }
}

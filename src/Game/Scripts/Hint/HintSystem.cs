using System;
using System.Collections.Generic;
using System.Numerics;
using Game.Levels;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Rendering;
using Kavro.Engine.Splines;
using Kavro.SceneBridge;
using Kavro.Tutorial;

namespace Game;

/// <summary>
/// Advice on the board as it stands. Whenever the board changes (a swap, a train that sets off, stops or leaves) the
/// level's solver looks at it off the frame: the hint button then shows the next swap of a shortest way to win with
/// the tutorial's hand (free, as often as the player likes), and a board that can no longer be won says so at once
/// with a Restart button. It also counts the swaps made, for the level-complete card's "7 swaps - par 6".
/// </summary>
public sealed class HintSystem : SystemBase
{
    /// <summary>Seconds of the hand's raised and pressing halves of each press, as in the tutorial.</summary>
    public const float HandHalfCycle = TutorialSystem.HandHalfCycle;

    /// <summary>What a press of the hint button says when every train still on the board is sorted.</summary>
    public const string NothingToSwap = "Nothing left to swap:\nthe trains are on their way.";

    /// <summary>Seconds that message stays.</summary>
    public const float NoteSeconds = 2f;

    private readonly Filter.IteratorWithEntity<ItemHolderComp> sign;
    private readonly Filter.IteratorWithEntity<ItemHolderComp> snapshot;
    private readonly Filter.IteratorWithEntity<ItemHolderComp> countMarked;
    private readonly List<Entity> snapshotHolders = new();
    private readonly List<HolderDefinition> snapshotDefinitions = new();
    private Timer press = new(2f * HandHalfCycle);
    private HintUIMono? ui;
    private IBackgroundScheduler scheduler = ThreadPoolScheduler.Instance;
    private int signature;
    private int lastSignature;
    private int boardVersion;
    private bool snapshotIncludesDriving;
    private int markedHolders;
    private bool anyDriving;
    private bool hintWanted;
    private float noteLeft;
    private bool stuckShown;
    private bool parWritten;
    private Job? running;
    private Job? parJob;
    private Job? current;

    public HintSystem()
    {
        sign = Sign;
        snapshot = Snapshot;
        countMarked = CountMarked;
    }

    /// <summary>Swaps the player has made in this level.</summary>
    public int SwapsMade { get; private set; }

    /// <summary>The fewest swaps that win the level from its start; null until the solver has answered, or when it found none.</summary>
    public int? Par => parJob is { Result: { Stuck: false } advice } ? advice.SwapsLeft : null;

    /// <summary>The advice on the board as it stands now; null while the solver is still looking at it.</summary>
    public BoardAdvice? Advice => current is { } job && job.Version == boardVersion ? job.Result : null;

    /// <summary>The swap the hand shows, as the two cars to tap in order; both null when no hint is shown.</summary>
    public (Entity First, Entity Second) ShownHint { get; private set; } = (Entity.Null, Entity.Null);

    /// <summary>Whether the notice that the board can no longer be won is up.</summary>
    public bool StuckShown => stuckShown;

    /// <summary>Finds the interface and asks the solver for the level's par, from the board as the level starts.</summary>
    public void Awake()
    {
        ui = SceneRuntime.FindFirst<HintUIMono>(includeInactive: true);
        scheduler = EngineServices.Get<IBackgroundScheduler>() ?? ThreadPoolScheduler.Instance;
        LevelDefinition? level = GetInjection<LevelSettings>()?.level;
        parJob = Start(level ?? TakeSnapshot(includeDriving: true), -1, Array.Empty<Entity>());
    }

    /// <summary>Once per unpaused frame, after the input: counts swaps, re-advises on a changed board, runs the hint
    /// button, the hand and the stuck notice, and writes the complete card's line once it is up.</summary>
    public void Update()
    {
        LevelState state = GetRequiredInjection<LevelState>();
        if (state.state != LevelState.GameState.Game)
        {
            HideHint();
            WriteParText();
            return;
        }

        // NOTE: a swap marks both its holders for their couplings in the frame of the tap, and the rope system, which
        // runs after this, takes the marks away.
        markedHolders = 0;
        Q().Include<CheckRopeComp>().For(countMarked);
        SwapsMade += markedHolders / 2;

        anyDriving = false;
        signature = 17;
        Q().For(sign);
        int seen = signature;
        if (seen != lastSignature || boardVersion == 0)
        {
            lastSignature = seen;
            boardVersion++;
            HideHint();
        }

        Advise();
        UpdateButtons();
        UpdateHint();
    }

    private void Advise()
    {
        if (running is { } job && job.Finished)
        {
            running = null;
            if (job.Error is { } error)
            {
                Log.Exception(error, "[HintSystem] The solver failed on the board");
            }

            current = job;
        }

        if (running is null && (current is null || current.Version != boardVersion))
        {
            running = Start(TakeSnapshot(includeDriving: false), boardVersion, snapshotHolders.ToArray());
            if (running.Finished)
            {
                Advise();
                return;
            }
        }

        if (Advice is { Stuck: true } advice && !stuckShown && !anyDriving && !AnySwapRunning())
        {
            stuckShown = true;
            Log.Info("[HintSystem] Stuck: " + advice.Reason);
            if (ui is not null)
            {
                ui.stuckPanel.SetActive(true);
            }
        }
    }

    private void UpdateButtons()
    {
        if (ui is null)
        {
            return;
        }

        if (ui.stuckRestartButton.clicked)
        {
            CustomSceneManager.ReloadScene();
        }

        // The tutorial has its own hand; the hint waits until it is over, and goes once the board is stuck.
        bool offered = !stuckShown && TutorialDone();
        if (ui.hintButton.GameObject.ActiveSelf != offered)
        {
            ui.hintButton.GameObject.SetActive(offered);
        }

        if (offered && ui.hintButton.clicked)
        {
            hintWanted = true;
        }
    }

    private void UpdateHint()
    {
        if (hintWanted && Advice is { } advice)
        {
            hintWanted = false;
            if (advice.NextSwap is { } swap && current is { } job)
            {
                ShownHint = (CarAt(job.Holders[swap.HolderA], swap.SlotA), CarAt(job.Holders[swap.HolderB], swap.SlotB));
                press.Restart();
                TutorialUtils.ShowHand(world);
            }
            else if (!advice.Stuck)
            {
                ShowNote(NothingToSwap);
            }
        }

        if (noteLeft > 0f)
        {
            noteLeft -= Time.DeltaTime;
            if (noteLeft <= 0f)
            {
                ShowNote(null);
            }
        }

        (Entity first, Entity second) = ShownHint;
        if (!first.IsAlive() || !second.IsAlive())
        {
            HideHint();
            return;
        }

        // The hand presses on the first car until it is selected, then on the second; a player who selects another
        // car has gone another way, and the hint goes.
        Entity selected = Get<GameInputSystem>().selectedEntity;
        if (selected.IsAlive() && selected != first)
        {
            HideHint();
            return;
        }

        Entity target = selected == first ? second : first;
        Camera? camera = Camera.Main;
        if (camera is null)
        {
            return;
        }

        Vector3 screen = camera.WorldToScreenPoint(target.GetTransform().Position);
        TutorialUtils.MoveHand(world, new Vector2(screen.X, screen.Y));
        press.UpdateLooped(Time.DeltaTime);
        if (press.TimePassed < HandHalfCycle)
        {
            TutorialUtils.HoverHand(world);
        }
        else
        {
            TutorialUtils.ClickHand(world);
        }
    }

    // A hint with nothing to show says so in the tutorial's caption for a moment.
    private void ShowNote(string? text)
    {
        if (Q().Include<HighlightUIComp>().IsEmpty())
        {
            return;
        }

        HighlightUIComp canvas = TutorialUtils.HighlightCanvas(world);
        canvas.ShowSwipeUI(text is not null, text ?? string.Empty);
        noteLeft = text is null ? 0f : NoteSeconds;
    }

    private void HideHint()
    {
        if (ShownHint.First != Entity.Null)
        {
            ShownHint = (Entity.Null, Entity.Null);
            TutorialUtils.HideHand(world);
        }
    }

    private void WriteParText()
    {
        if (parWritten || GetRequiredInjection<LevelState>().state != LevelState.GameState.LevelComplete)
        {
            return;
        }

        if (SceneRuntime.FindFirst<ParTextMono>() is { } line)
        {
            parWritten = true;
            line.text.Value = ParTextMono.Describe(SwapsMade, Par);
        }
    }

    private bool TutorialDone() => Get<TutorialSystem>().tutorialRoutine is not { done: false };

    private bool AnySwapRunning() => !Q().Include<BusyTag>().IsEmpty();

    private static Entity CarAt(Entity holder, int slot)
    {
        if (!holder.IsAlive())
        {
            return Entity.Null;
        }

        Transform model = holder.GetComponent<ItemHolderComp>().model;
        return slot < model.ChildCount ? model.GetChild(slot).KavGetEntity() : Entity.Null;
    }

    private Job Start(LevelDefinition board, int version, Entity[] holders)
    {
        var job = new Job(board, version, holders);
        scheduler.Run(job.Run);
        return job;
    }

    /// <summary>The board as a level: every train still on it (those driving off only when asked), each at its
    /// place now with its cars as they are now. Fills <see cref="snapshotHolders"/> in the same order.</summary>
    private LevelDefinition TakeSnapshot(bool includeDriving)
    {
        snapshotHolders.Clear();
        snapshotDefinitions.Clear();
        snapshotIncludesDriving = includeDriving;
        Q().For(snapshot);
        Camera? camera = Camera.Main;
        var view = new CameraDefinition(camera is null ? new Vector3(0f, 0f, -20f) : camera.Transform.Position, camera?.FieldOfView ?? 60f);
        return new LevelDefinition("the board as it stands", view, snapshotDefinitions.ToArray(), 1f);
    }

    private void Snapshot(Entity entity, ref ItemHolderComp holder)
    {
        if (holder.move && !snapshotIncludesDriving)
        {
            return;
        }

        SplineAnimate animate = holder.splineAnimate;
        Spline spline = animate.Container!.Spline;
        var knots = new Vector2[spline.Count];
        for (int i = 0; i < knots.Length; i++)
        {
            Vector3 knot = spline[i];
            knots[i] = new Vector2(knot.X, knot.Y);
        }

        float place = Math.Clamp(animate.NormalizedTime + animate.StartOffset, 0f, 0.9999f);
        var cars = (SortItemColor[])holder.itemColors.Clone();
        snapshotDefinitions.Add(new HolderDefinition(knots, place, holder.splineNormalizedMultiplier * spline.Length, cars, new string?[cars.Length]));
        snapshotHolders.Add(entity);
    }

    // Mixes what matters for the advice: which trains stand, where each is in its release and whether it drives,
    // and its colours.
    private void Sign(Entity entity, ref ItemHolderComp holder)
    {
        int h = (signature * 31) + entity.id.idx;
        h = (h * 31) + (holder.move ? 1 : 0);
        h = (h * 31) + (int)holder.Release;
        SortItemColor[] colors = holder.itemColors;
        for (int i = 0; i < colors.Length; i++)
        {
            h = (h * 31) + (int)colors[i];
        }

        signature = h;
        anyDriving |= holder.move;
    }

    private void CountMarked(Entity entity, ref ItemHolderComp holder) => markedHolders++;

    /// <summary>One look of the solver at a board, handed from the frame loop to the background and back.</summary>
    private sealed class Job
    {
        private readonly LevelDefinition board;
        private BoardAdvice? result;
        private Exception? error;
        private volatile bool finished;

        public Job(LevelDefinition board, int version, Entity[] holders)
        {
            this.board = board;
            Version = version;
            Holders = holders;
        }

        public int Version { get; }

        /// <summary>The board's holders in the order of the board handed to the solver.</summary>
        public Entity[] Holders { get; }

        // NOTE: the worker writes the answer before it sets the finished flag, and the frame reads the flag before the
        // answer, so a job read on the frame is either unfinished (no answer yet) or has its whole answer.
        public BoardAdvice? Result => finished ? result : null;

        public Exception? Error => finished ? error : null;

        public bool Finished => finished;

        public void Run()
        {
            try
            {
                result = BoardAdvice.Advise(board);
            }
#pragma warning disable CA1031 // A fault of the solver must not stop the level: it is logged on the main thread.
            catch (Exception e)
#pragma warning restore CA1031
            {
                error = e;
            }

            finished = true;
        }
    }
}

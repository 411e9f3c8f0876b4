using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Game.Levels;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Engine.Rendering;
using Kavro.SceneBridge;
using Kavro.Tween;

namespace Game.Tools;

/// <summary>
/// Plays a solution in a level built in the headless host, as a player would: it taps each car at its screen point
/// through the camera (the point the tutorial's hand shows, so tutorial levels play too), waits while swaps animate,
/// holds back a swap that would release a train until the trains crossing its way have left, and steps frames until
/// no holder is left.
/// </summary>
public sealed class LevelAutoplay
{
    /// <summary>Frames a level may take before it counts as stuck; about ten minutes of play at 60 frames a second.</summary>
    public const int DefaultFrameLimit = 36_000;

    /// <summary>Frames to let a tap take effect before it is tried again.</summary>
    private const int TapSettleFrames = 4;

    private const int TapAttempts = 8;

    /// <summary>Frames between two attempts at a tap that did not take (the tutorial holds taps back for a second).</summary>
    private const int RetryFrames = 20;

    /// <summary>Frames in which no released train moves after which they count as waiting on each other (ten seconds).</summary>
    private const int StandstillFrames = 600;

    private readonly HeadlessHost host;
    private readonly LevelDefinition level;
    private readonly LevelSolution solution;
    private readonly int frameLimit;
    private readonly GameObjectEntity?[] holders;
    private readonly bool[] released;
    private readonly Vector3[] lastPositions;
    private int startFrame;
    private int stillFrames;

    public LevelAutoplay(HeadlessHost host, LevelDefinition level, LevelSolution solution, int frameLimit = DefaultFrameLimit)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(solution);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameLimit);
        this.host = host;
        this.level = level;
        this.solution = solution;
        this.frameLimit = frameLimit;
        holders = new GameObjectEntity?[level.Holders.Count];
        released = new bool[level.Holders.Count];
        lastPositions = new Vector3[level.Holders.Count];
    }

    /// <summary>Frames stepped since the autoplay began.</summary>
    public int Frames => host.FrameCount - startFrame;

    /// <summary>
    /// Plays the level from its first frame (the level's scene must be loaded and not yet stepped) to the frame in which
    /// its last holder has gone; the result's frames count them.
    /// </summary>
    public LevelAutoplayResult Play()
    {
        startFrame = host.FrameCount;

        // The first frame places every train on its path.
        host.Step();
        string? fault = FindHolders();
        if (fault is not null)
        {
            return Stuck(fault);
        }

        for (int h = 0; h < released.Length; h++)
        {
            released[h] = solution.SortedAtStart[h];
        }

        foreach (LevelSwap swap in solution.Swaps)
        {
            fault = WaitForWayOut(swap) ?? PlaySwap(swap);
            if (fault is not null)
            {
                return Stuck(fault);
            }

            foreach (int h in swap.Releases)
            {
                released[h] = true;
            }
        }

        return WaitUntilCleared();
    }

    private int Crashes => host.Sounds.CountPlays(GameSounds.Crash.Name);

    private LevelAutoplayResult Stuck(string reason) => new(false, Frames, Crashes, reason);

    /// <summary>Finds the scene's holder of each holder of the level, by its path.</summary>
    private string? FindHolders()
    {
        var found = new List<GameObjectEntity>();
        var candidates = new List<GameObjectEntity>();
        SceneRuntime.FindAll(candidates);
        foreach (GameObjectEntity candidate in candidates)
        {
            if (candidate.entity.IsAlive() && candidate.entity.HasComponent<ItemHolderComp>())
            {
                found.Add(candidate);
            }
        }

        for (int h = 0; h < holders.Length; h++)
        {
            IReadOnlyList<Vector2> knots = level.Holders[h].Knots;
            foreach (GameObjectEntity candidate in found)
            {
                ref ItemHolderComp holder = ref candidate.entity.GetComponent<ItemHolderComp>();
                if (holder.splineContainer is not null && SameKnots(holder.splineContainer.Spline, knots) && Array.IndexOf(holders, candidate) < 0)
                {
                    holders[h] = candidate;
                    break;
                }
            }

            if (holders[h] is null)
            {
                return Field(h, -1) + " has no train in the scene";
            }
        }

        return null;
    }

    private static bool SameKnots(Kavro.Engine.Splines.Spline spline, IReadOnlyList<Vector2> knots)
    {
        if (spline.Count != knots.Count)
        {
            return false;
        }

        for (int k = 0; k < knots.Count; k++)
        {
            Vector3 knot = spline[k];
            if (Vector2.DistanceSquared(new Vector2(knot.X, knot.Y), knots[k]) > 1e-6f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Before a swap that releases trains: the released trains whose ways cross theirs must have left.</summary>
    private string? WaitForWayOut(LevelSwap swap)
    {
        if (swap.Releases.Count == 0)
        {
            return null;
        }

        bool Clear()
        {
            foreach (int leaving in swap.Releases)
            {
                foreach (int other in solution.Crossings[leaving])
                {
                    // A train held up by one of those about to leave does not move until they have gone.
                    if (released[other] && IsOnBoard(other) && !WaitsFor(other, swap.Releases))
                    {
                        return false;
                    }
                }
            }

            return true;
        }

        return StepUntil(Clear, "waiting for the trains in the way of " + Field(swap.Releases[0], -1) + " to leave");
    }

    private bool WaitsFor(int holder, IReadOnlyList<int> leaving)
    {
        foreach (int blocker in solution.MustLeaveFirst[holder])
        {
            foreach (int h in leaving)
            {
                if (h == blocker)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private string? PlaySwap(LevelSwap swap)
    {
        for (int attempt = 0; attempt < TapAttempts; attempt++)
        {
            Entity first = CarAt(swap.HolderA, swap.SlotA);
            Entity second = CarAt(swap.HolderB, swap.SlotB);
            if (first == Entity.Null || second == Entity.Null)
            {
                return "a car of the swap " + swap + " is gone";
            }

            string? fault = StepUntil(() => !IsBusy(first) && !IsBusy(second), "the cars of " + swap + " stay busy");
            if (fault is not null)
            {
                return fault;
            }

            if (!IsSelected(first))
            {
                fault = Tap(first, swap.HolderA, swap.SlotA);
                if (fault is not null)
                {
                    return fault;
                }

                if (!IsSelected(first))
                {
                    Deselect(second);
                    StepFrames(RetryFrames);
                    continue;
                }
            }

            Transform target = Model(swap.HolderB);
            fault = Tap(second, swap.HolderB, swap.SlotB);
            if (fault is not null)
            {
                return fault;
            }

            if (TransformOf(first).Parent == target)
            {
                return null;
            }

            // The tap did not swap (held back, or it picked the other car): start the swap again.
            Deselect(second);
            StepFrames(RetryFrames);
        }

        return "the game did not take the taps of the swap " + swap;
    }

    private void Deselect(Entity car)
    {
        if (car.IsAlive() && IsSelected(car))
        {
            Vector3 screen = ScreenPointOf(car);
            host.Tap(new Vector2(screen.X, screen.Y));
            StepFrames(TapSettleFrames);
        }
    }

    private string? Tap(Entity car, int holder, int slot)
    {
        Vector3 screen = ScreenPointOf(car);
        if (screen.Z <= 0f || screen.X < 0f || screen.Y < 0f || screen.X >= Screen.Width || screen.Y >= Screen.Height)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{Field(holder, slot)} cannot be tapped: it is off screen at ({screen.X:0}, {screen.Y:0})");
        }

        host.Tap(new Vector2(screen.X, screen.Y));
        StepFrames(TapSettleFrames);
        return null;
    }

    /// <summary>The point the tutorial's hand shows: a little behind the car's centre along its length.</summary>
    private static Vector3 ScreenPointOf(Entity car)
    {
        Transform transform = TransformOf(car);
        Camera camera = Camera.Main ?? throw new InvalidOperationException("The level has no main camera.");
        return camera.WorldToScreenPoint(transform.Position - (TutorialSystem.TargetBehindCentre * transform.Forward));
    }

    private LevelAutoplayResult WaitUntilCleared()
    {
        while (true)
        {
            bool any = false;
            for (int h = 0; h < holders.Length && !any; h++)
            {
                any = IsOnBoard(h);
            }

            if (!any)
            {
                return new LevelAutoplayResult(true, Frames, Crashes, null);
            }

            string? fault = StepOne();
            if (fault is not null)
            {
                return Stuck(fault);
            }
        }
    }

    /// <summary>
    /// Steps one frame and watches the trains that have been released: when none of them has moved for a long time,
    /// they are waiting on each other (or on a train that never leaves) and the level is stuck.
    /// </summary>
    private string? StepOne()
    {
        if (Frames >= frameLimit)
        {
            return string.Create(CultureInfo.InvariantCulture, $"not cleared within {frameLimit} frames: {Remaining()} still on the board");
        }

        host.Step();
        bool driving = false;
        bool moved = false;
        for (int h = 0; h < holders.Length; h++)
        {
            if (!released[h] || !IsOnBoard(h))
            {
                continue;
            }

            driving = true;
            Vector3 position = holders[h]!.Transform.Position;
            moved |= Vector3.DistanceSquared(position, lastPositions[h]) > 1e-8f;
            lastPositions[h] = position;
        }

        stillFrames = driving && !moved ? stillFrames + 1 : 0;
        return stillFrames >= StandstillFrames ? "trains waiting on each other: " + Remaining() : null;
    }

    private string Remaining()
    {
        var names = new List<string>();
        for (int h = 0; h < holders.Length; h++)
        {
            if (IsOnBoard(h))
            {
                names.Add(Field(h, -1));
            }
        }

        return string.Join(", ", names);
    }

    private string? StepUntil(Func<bool> condition, string failure)
    {
        while (!condition())
        {
            string? fault = StepOne();
            if (fault is not null)
            {
                return fault.StartsWith("not cleared", StringComparison.Ordinal) ? fault + " (" + failure + ")" : fault;
            }
        }

        return null;
    }

    private void StepFrames(int frames)
    {
        for (int i = 0; i < frames && StepOne() is null; i++)
        {
        }
    }

    private bool IsOnBoard(int h)
    {
        GameObjectEntity? holder = holders[h];
        return holder is not null && holder && holder.entity.IsAlive();
    }

    private Transform Model(int h) => holders[h]!.entity.GetComponent<ItemHolderComp>().model;

    private Entity CarAt(int h, int slot)
    {
        if (!IsOnBoard(h))
        {
            return Entity.Null;
        }

        Transform model = Model(h);
        if (slot >= model.ChildCount)
        {
            return Entity.Null;
        }

        GameObjectEntity? car = model.GetChild(slot).GameObject.GetComponent<GameObjectEntity>();
        return car is not null && car.entity.IsAlive() ? car.entity : Entity.Null;
    }

    private static Transform TransformOf(Entity car) => car.GetComponent<TransformComp>().transform;

    private static bool IsBusy(Entity car) => car.IsAlive() && (car.HasComponent<BusyTag>() || car.HasTween());

    private static bool IsSelected(Entity car)
    {
        GameObject? outline = car.GetComponent<SortItemComp>().outline;
        return outline is not null && outline.ActiveSelf;
    }

    private static string Field(int holder, int slot) =>
        slot < 0
            ? string.Create(CultureInfo.InvariantCulture, $"holders[{holder}]")
            : string.Create(CultureInfo.InvariantCulture, $"holders[{holder}].cars[{slot}]");
}

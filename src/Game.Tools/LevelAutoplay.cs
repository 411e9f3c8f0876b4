using System;
using System.Globalization;
using System.Numerics;
using Game.Levels;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Hosting;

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

    /// <summary>
    /// Frames in which no released train moves, while the play has no swap left to make before they leave, after which
    /// they count as waiting on each other (ten seconds).
    /// </summary>
    private const int StandstillFrames = 600;

    private readonly HeadlessHost host;
    private readonly LevelDefinition level;
    private readonly LevelSolution solution;
    private readonly int frameLimit;
    private readonly AutoplayBoard board;
    private readonly Vector3[] lastPositions;
    private int startFrame;
    private int stillFrames;

    /// <summary>Whether the play is between the taps of a swap: trains standing then may wait on the swap.</summary>
    private bool swapping;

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
        board = new AutoplayBoard(level, solution);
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
        string? fault = board.FindHolders();
        if (fault is not null)
        {
            return Stuck(fault);
        }

        foreach (LevelSwap swap in solution.Swaps)
        {
            fault = WaitForWayOut(swap);
            if (fault is null)
            {
                swapping = true;
                fault = PlaySwap(swap);
                swapping = false;
            }

            if (fault is not null)
            {
                return Stuck(fault);
            }

            board.Played(swap);
        }

        return WaitUntilCleared();
    }

    private int Crashes => host.Sounds.CountPlays(GameSounds.Crash.Name);

    private LevelAutoplayResult Stuck(string reason) => new(false, Frames, Crashes, reason);

    /// <summary>Before a swap that releases trains: the released trains whose ways cross theirs must have left.</summary>
    private string? WaitForWayOut(LevelSwap swap)
    {
        if (swap.Releases.Count == 0)
        {
            return null;
        }

        return StepUntil(() => board.WayOutClear(swap), "waiting for the trains in the way of " + AutoplayBoard.Field(swap.Releases[0], -1) + " to leave");
    }

    private string? PlaySwap(LevelSwap swap)
    {
        for (int attempt = 0; attempt < TapAttempts; attempt++)
        {
            Entity first = board.CarAt(swap.HolderA, swap.SlotA);
            Entity second = board.CarAt(swap.HolderB, swap.SlotB);
            if (first == Entity.Null || second == Entity.Null)
            {
                return "a car of the swap " + swap + " is gone";
            }

            string? fault = StepUntil(() => !AutoplayBoard.IsBusy(first) && !AutoplayBoard.IsBusy(second), "the cars of " + swap + " stay busy");
            if (fault is not null)
            {
                return fault;
            }

            if (!AutoplayBoard.IsSelected(first))
            {
                fault = Tap(first, swap.HolderA, swap.SlotA);
                if (fault is not null)
                {
                    return fault;
                }

                if (!AutoplayBoard.IsSelected(first))
                {
                    Deselect(second);
                    StepFrames(RetryFrames);
                    continue;
                }
            }

            Transform target = board.Model(swap.HolderB);
            fault = Tap(second, swap.HolderB, swap.SlotB);
            if (fault is not null)
            {
                return fault;
            }

            if (AutoplayBoard.TransformOf(first).Parent == target)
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
        if (car.IsAlive() && AutoplayBoard.IsSelected(car))
        {
            Vector3 screen = AutoplayBoard.TapPoint(car);
            host.Tap(new Vector2(screen.X, screen.Y));
            StepFrames(TapSettleFrames);
        }
    }

    private string? Tap(Entity car, int holder, int slot)
    {
        Vector3 screen = AutoplayBoard.TapPoint(car);
        if (!AutoplayBoard.OnScreen(screen))
        {
            return AutoplayBoard.Field(holder, slot) + " cannot be tapped: it is off screen at " + AutoplayBoard.Pixels(new Vector2(screen.X, screen.Y));
        }

        // A tap that reaches the interface or another car at rest first would play something else (open the settings,
        // select the wrong car): the car cannot be tapped where it stands. A car carried over it by a swap only lets
        // the tap go, and the tap is tried again.
        var point = new Vector2(screen.X, screen.Y);
        string hit = board.WhatIsAt(point, out bool passing);
        string name = AutoplayBoard.Field(holder, slot);
        if (hit != name && !passing)
        {
            return name + " cannot be tapped: the tap at " + AutoplayBoard.Pixels(point) + " reaches " + hit + " first";
        }

        host.Tap(point);
        StepFrames(TapSettleFrames);
        return null;
    }

    private LevelAutoplayResult WaitUntilCleared()
    {
        while (true)
        {
            if (!board.AnyOnBoard())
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
            string slow = level.TrainSpeedMultiplier < 1f
                ? string.Create(CultureInfo.InvariantCulture, $" (trains drive at {level.TrainSpeedMultiplier:0.###} times the usual speed)")
                : string.Empty;
            return string.Create(CultureInfo.InvariantCulture, $"not cleared within {frameLimit} frames: {board.Remaining()} still on the board{slow}");
        }

        host.Step();
        bool driving = false;
        bool moved = false;
        for (int h = 0; h < board.HolderCount; h++)
        {
            if (!board.IsReleased(h) || !board.IsOnBoard(h))
            {
                continue;
            }

            // A standing train is not placed again, so any change at all is a train driving, however slowly.
            driving = true;
            Vector3 position = board.HolderPosition(h);
            moved |= position != lastPositions[h];
            lastPositions[h] = position;
        }

        stillFrames = driving && !moved && !swapping ? stillFrames + 1 : 0;
        return stillFrames >= StandstillFrames ? "trains waiting on each other: " + board.Remaining() : null;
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
}

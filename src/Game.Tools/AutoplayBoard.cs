using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Game.Levels;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Physics;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;
using Kavro.SceneBridge;
using Kavro.Tween;

namespace Game.Tools;

/// <summary>
/// A level's scene as an autoplay sees it, in the headless host or in the window: the scene's holder of each holder
/// of the level, their cars, the trains released so far and the conditions an autoplay waits on before its next tap
/// (cars at rest, the way out of a releasing swap clear, a tap taken).
/// </summary>
public sealed class AutoplayBoard
{
    private readonly LevelDefinition level;
    private readonly LevelSolution solution;
    private readonly GameObjectEntity?[] holders;
    private readonly bool[] released;

    // The holders on the path of a look at whether one can get away, made once.
    private readonly bool[] visiting;

    public AutoplayBoard(LevelDefinition level, LevelSolution solution)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(solution);
        this.level = level;
        this.solution = solution;
        holders = new GameObjectEntity?[level.Holders.Count];
        released = new bool[level.Holders.Count];
        visiting = new bool[level.Holders.Count];
        for (int h = 0; h < released.Length; h++)
        {
            released[h] = solution.SortedAtStart[h];
        }
    }

    public int HolderCount => holders.Length;

    /// <summary>
    /// Finds the scene's holder of each holder of the level, by its path; null when all are found, otherwise which one
    /// is missing. The scene must have run its first frame (it places every train on its path).
    /// </summary>
    public string? FindHolders()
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

        Array.Clear(holders);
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

    /// <summary>Whether holder <paramref name="h"/> has been released (sorted at the start, or by a swap played).</summary>
    public bool IsReleased(int h) => released[h];

    /// <summary>Marks the trains that <paramref name="swap"/> sorts as released, once the swap has been taken.</summary>
    public void Played(LevelSwap swap)
    {
        ArgumentNullException.ThrowIfNull(swap);
        foreach (int h in swap.Releases)
        {
            released[h] = true;
        }
    }

    public bool IsOnBoard(int h)
    {
        GameObjectEntity? holder = holders[h];
        return holder is not null && holder && holder.entity.IsAlive();
    }

    public bool AnyOnBoard()
    {
        for (int h = 0; h < holders.Length; h++)
        {
            if (IsOnBoard(h))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Where holder <paramref name="h"/> stands in the world (it must be on the board).</summary>
    public Vector3 HolderPosition(int h) => holders[h]!.Transform.Position;

    /// <summary>The holders still on the board, as the level file names them.</summary>
    public string Remaining()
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

    /// <summary>
    /// Before a swap that releases trains: whether the released trains whose ways cross theirs have left. A train that
    /// cannot leave before this swap is played does not count: one held up, directly or through a chain of trains, by a
    /// train that still stands unreleased (those about to leave among them) waits until later swaps set it free.
    /// </summary>
    public bool WayOutClear(LevelSwap swap)
    {
        ArgumentNullException.ThrowIfNull(swap);
        // Indexed, not enumerated: the game asks this every frame while a swap waits, and an enumerator of a list
        // seen through its interface is an object each time.
        IReadOnlyList<int> releases = swap.Releases;
        for (int r = 0; r < releases.Count; r++)
        {
            IReadOnlyList<int> crossings = solution.Crossings[releases[r]];
            for (int c = 0; c < crossings.Count; c++)
            {
                int other = crossings[c];
                if (released[other] && IsOnBoard(other))
                {
                    Array.Clear(visiting);
                    if (CanLeave(other, visiting))
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Whether released holder <paramref name="h"/> can get away as the board stands: none of the holders in its way is
    /// still on the board unreleased, or released and itself held up so.
    /// </summary>
    private bool CanLeave(int h, bool[] visiting)
    {
        if (visiting[h])
        {
            // Trains waiting on each other in a ring: none of them gets away.
            return false;
        }

        visiting[h] = true;
        IReadOnlyList<int> blockers = solution.MustLeaveFirst[h];
        for (int b = 0; b < blockers.Count; b++)
        {
            int blocker = blockers[b];
            if (IsOnBoard(blocker) && (!released[blocker] || !CanLeave(blocker, visiting)))
            {
                return false;
            }
        }

        visiting[h] = false;
        return true;
    }

    /// <summary>The model holding holder <paramref name="h"/>'s cars in slot order.</summary>
    public Transform Model(int h) => holders[h]!.entity.GetComponent<ItemHolderComp>().model;

    /// <summary>The car now in <paramref name="slot"/> of holder <paramref name="h"/>, or <see cref="Entity.Null"/> when there is none.</summary>
    public Entity CarAt(int h, int slot)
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

    /// <summary>Whether <paramref name="first"/>, tapped first in a swap with a car of holder <paramref name="holderB"/>, now rides in that holder.</summary>
    public bool SwapTook(Entity first, int holderB) => first.IsAlive() && IsOnBoard(holderB) && TransformOf(first).Parent == Model(holderB);

    public static Transform TransformOf(Entity car) => car.GetComponent<TransformComp>().transform;

    /// <summary>Whether the car is still moving from a swap or otherwise held (it takes no tap).</summary>
    public static bool IsBusy(Entity car) => car.IsAlive() && (car.HasComponent<BusyTag>() || car.HasTween());

    /// <summary>Whether the car shows its selection outline.</summary>
    public static bool IsSelected(Entity car)
    {
        GameObject? outline = car.GetComponent<SortItemComp>().outline;
        return outline is not null && outline.ActiveSelf;
    }

    /// <summary>The screen point (pixels, origin bottom left, depth in z) where a player taps the car: the point the tutorial's hand shows.</summary>
    public static Vector3 TapPoint(Entity car)
    {
        Camera camera = Camera.Main ?? throw new InvalidOperationException("The level has no main camera.");
        return camera.WorldToScreenPoint(GameContent.TapTarget(TransformOf(car)));
    }

    /// <summary>Whether a screen point from <see cref="TapPoint"/> lies in front of the camera and inside the screen.</summary>
    public static bool OnScreen(Vector3 screen) =>
        screen.Z > 0f && screen.X >= 0f && screen.Y >= 0f && screen.X < Screen.Width && screen.Y < Screen.Height;

    /// <summary>
    /// What a tap at <paramref name="screen"/> (pixels, origin bottom left) reaches first, as the game's input sees it:
    /// an element of the interface, a car (named as the level file names it), or nothing. <paramref name="passing"/>
    /// tells a car that is only passing over the point (carried by a swap): the game lets such a tap go.
    /// </summary>
    public string WhatIsAt(Vector2 screen, out bool passing)
    {
        passing = false;
        if (EventSystem.Raycast(screen, out UIRaycastResult ui))
        {
            Transform? parent = ui.GameObject.Transform.Parent;
            return "the interface's \"" + (parent is null ? string.Empty : parent.GameObject.Name + "/") + ui.GameObject.Name + "\"";
        }

        Camera camera = Camera.Main ?? throw new InvalidOperationException("The level has no main camera.");
        if (!Physics.Raycast(camera.ScreenPointToRay(new Vector3(screen, 0f)), out RaycastHit hit, GameInputSystem.RayLength, 1 << LayerC.SortLayer))
        {
            return "nothing";
        }

        Entity entity = hit.Collider!.KavGetEntity();
        passing = entity != Entity.Null && entity.IsAlive() && entity.HasComponent<BusyTag>();
        for (int h = 0; h < holders.Length; h++)
        {
            for (int slot = 0; IsOnBoard(h) && slot < Model(h).ChildCount; slot++)
            {
                if (entity != Entity.Null && CarAt(h, slot) == entity)
                {
                    return Field(h, slot);
                }
            }
        }

        return "\"" + hit.Collider!.GameObject.Name + "\"";
    }

    /// <summary>A screen point as a designer reads it: pixels from the window's left and top edges.</summary>
    public static string Pixels(Vector2 screen) =>
        string.Create(CultureInfo.InvariantCulture, $"({screen.X:0}, {Screen.Height - screen.Y:0}) px");

    /// <summary>A holder or a car as the level file names it: holders[1], holders[1].cars[2].</summary>
    public static string Field(int holder, int slot) =>
        slot < 0
            ? string.Create(CultureInfo.InvariantCulture, $"holders[{holder}]")
            : string.Create(CultureInfo.InvariantCulture, $"holders[{holder}].cars[{slot}]");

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
}

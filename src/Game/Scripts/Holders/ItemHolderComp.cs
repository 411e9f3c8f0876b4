using System.Collections.Generic;
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Splines;

namespace Game;

/// <summary>
/// A holder: a train of slots on its own path. Slot 0 is the head; the model's child i is the car of slot i, and
/// <see cref="itemColors"/>[i] is that car's colour.
/// </summary>
public struct ItemHolderComp : IComponent
{
    /// <summary>Parent of the holder's cars, children in slot order.</summary>
    public Transform model;

    /// <summary>Colour of the car in each slot, head first; its length is the number of slots.</summary>
    public SortItemColor[] itemColors;

    /// <summary>The holder's path.</summary>
    public SplineContainer splineContainer;

    /// <summary>Places the holder object on its path; it never moves by itself.</summary>
    public SplineAnimate splineAnimate;

    /// <summary>The length of one car on this path, in normalized path time.</summary>
    public float splineNormalizedMultiplier;

    /// <summary>The holder may drive this frame (set by the release system, read by movement).</summary>
    public bool move;

    /// <summary>The swap routine that last involved this holder.</summary>
    public Entity routineEntity;

    /// <summary>Seconds to wait after an obstacle before driving on.</summary>
    public float moveDelay;

    /// <summary>Car positions of the last placement, in slot order.</summary>
    public List<Vector3> posList;

    /// <summary>The crash routine last started for this holder.</summary>
    public Entity hitRoutineEntity;

    /// <summary>The get-ready routine of this holder, once it has started.</summary>
    public Entity readyToMoveRoutineEntity;

    /// <summary>Where the holder is in its release; only the release system changes it.</summary>
    public HolderReleaseState Release { readonly get; internal set; }

    /// <summary>A crash has been started and not yet cleared.</summary>
    public readonly bool hitRoutineStarted => Release == HolderReleaseState.Crashed;

    /// <summary>The holder has got ready and set off; it stays set off.</summary>
    public readonly bool readyToMoveStarted => Release >= HolderReleaseState.SettingOff;

    /// <summary>Coupling per slot: entry k joins the cars of slots k and k + 1 (the last entry is never used).</summary>
    public Entity[] ropeEntities;

    /// <summary>Puts a car at slot <paramref name="index"/> of its model: one unit apart down the model's y axis.</summary>
    public static void SetPosition(Transform t, int index)
    {
        t.LocalPosition = new Vector3(0f, -(0.5f + index), 0f);
        t.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Makes <paramref name="p"/> the parent of <paramref name="t"/> and moves it to child position <paramref name="index"/>.</summary>
    public static void SetPositionAndParent(Transform t, int index, Transform p)
    {
        t.SetParent(p);
        t.SiblingIndex = index;
    }

    public override readonly string ToString()
    {
        int slots = itemColors is null ? 0 : itemColors.Length;
        return "ItemHolderComp(" + slots + " slots, " + Release + (move ? ", moving" : "") + ")";
    }
}

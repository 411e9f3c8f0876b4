using System;
using System.Numerics;
using Kavro.Engine.Splines;

namespace Game.Levels;

/// <summary>
/// Where a holder's cars stand and where its head looks, worked out from its definition with the same curve and the
/// same placement the game uses: the head's centre trails the holder's place on the path by half a car, and the cars
/// follow 2.3 car lengths apart (a car and the gap between two cars).
/// </summary>
public sealed class HolderGeometry
{
    // NOTE: the look-ahead boxes and the car spacing are the game's own (the release system's boxes, whose local Z
    // runs along the head and X across it), so a change to the game's numbers reaches the level checks as well.

    /// <summary>Distance from the head's centre to the centre of its look-ahead boxes, in world units.</summary>
    public const float LookAheadDistance = ItemHolderReleaseSystem.LookAheadDistance;

    /// <summary>Gap between two cars in car lengths.</summary>
    public const float CarGap = Constants.OffsetBetweenCubes;

    /// <summary>Half the length and half the width of the box that stops a driving train.</summary>
    public static float BlockingHalfLength => ItemHolderReleaseSystem.LookAheadHalfExtents(HolderReleaseState.SetOff).Z;

    public static float BlockingHalfWidth => ItemHolderReleaseSystem.LookAheadHalfExtents(HolderReleaseState.SetOff).X;

    /// <summary>Half the length and half the width of the box that must be empty before a sorted train sets off.</summary>
    public static float DepartureHalfLength => ItemHolderReleaseSystem.LookAheadHalfExtents(HolderReleaseState.GettingReady).Z;

    public static float DepartureHalfWidth => ItemHolderReleaseSystem.LookAheadHalfExtents(HolderReleaseState.GettingReady).X;

    public HolderGeometry(HolderDefinition holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        Definition = holder;
        Spline = LevelLoader.CreateSpline(holder.Knots);
        Length = Spline.Length;
        NormalizedCarLength = holder.CarLength / Length;
    }

    public HolderDefinition Definition { get; }

    /// <summary>The holder's path, in world coordinates.</summary>
    public Spline Spline { get; }

    /// <summary>Length of the path in world units.</summary>
    public float Length { get; }

    /// <summary>One car length in normalized time of this path (the holder's spline multiplier).</summary>
    public float NormalizedCarLength { get; }

    public int CarCount => Definition.Cars.Count;

    /// <summary>The centre of car <paramref name="slot"/> when the holder's place on its path is <paramref name="time"/>.</summary>
    public Vector2 CarPosition(float time, int slot)
    {
        float m = NormalizedCarLength;
        Vector3 p = Spline.EvaluatePosition(TrainLayout.CarTime(time, m, slot));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The centre of car <paramref name="slot"/> as the level starts.</summary>
    public Vector2 StartCarPosition(int slot) => CarPosition(Definition.StartOffset, slot);

    /// <summary>The head's centre and the unit direction it faces when the holder's place is <paramref name="time"/>.</summary>
    public void Head(float time, out Vector2 centre, out Vector2 forward)
    {
        float m = NormalizedCarLength;
        float headTime = TrainLayout.CarTime(time, m, 0);
        Vector3 p = Spline.EvaluatePosition(headTime);
        Vector3 ahead = Spline.EvaluatePosition(headTime + (0.001f * m));
        centre = new Vector2(p.X, p.Y);
        Vector2 direction = new(ahead.X - p.X, ahead.Y - p.Y);
        float length = direction.Length();
        if (length > 1e-6f)
        {
            forward = direction / length;
        }
        else
        {
            Vector3 tangent = Spline.EvaluateTangent(headTime);
            forward = Vector2.Normalize(new Vector2(tangent.X, tangent.Y) + new Vector2(1e-9f, 0f));
        }
    }

    /// <summary>
    /// Whether a disc at <paramref name="point"/> with radius <paramref name="radius"/> reaches into a box in front of
    /// the head at <paramref name="time"/> (the look-ahead box of the given half length and half width).
    /// </summary>
    public bool BoxTouches(float time, float halfLength, float halfWidth, Vector2 point, float radius)
    {
        Head(time, out Vector2 centre, out Vector2 forward);
        return BoxTouches(BoxCentre(centre, forward), forward, halfLength, halfWidth, point, radius);
    }

    /// <summary>The centre of the look-ahead boxes of a head at <paramref name="centre"/> facing <paramref name="forward"/>.</summary>
    public static Vector2 BoxCentre(Vector2 centre, Vector2 forward) => centre + (forward * LookAheadDistance);

    /// <summary>
    /// Whether a disc at <paramref name="point"/> with radius <paramref name="radius"/> reaches into the box of the given
    /// half length and half width centred at <paramref name="boxCentre"/> whose length runs along <paramref name="forward"/>.
    /// </summary>
    public static bool BoxTouches(Vector2 boxCentre, Vector2 forward, float halfLength, float halfWidth, Vector2 point, float radius)
    {
        Vector2 across = new(-forward.Y, forward.X);
        Vector2 d = point - boxCentre;
        float along = Math.Clamp(Vector2.Dot(d, forward), -halfLength, halfLength);
        float side = Math.Clamp(Vector2.Dot(d, across), -halfWidth, halfWidth);
        Vector2 nearest = boxCentre + (forward * along) + (across * side);
        return Vector2.DistanceSquared(nearest, point) < radius * radius;
    }
}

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

    /// <summary>Distance from the head's centre to the centre of the box that stops a driving train, in world units.</summary>
    public static float BlockingDistance => ItemHolderReleaseSystem.LookAheadCentreDistance(HolderReleaseState.SetOff);

    /// <summary>Distance from the head's centre to the centre of the box that must be empty before a train sets off.</summary>
    public static float DepartureDistance => ItemHolderReleaseSystem.LookAheadCentreDistance(HolderReleaseState.GettingReady);

    /// <summary>How far ahead of the head's centre the blocking box reaches, in world units.</summary>
    public static float BlockingReach => BlockingDistance + BlockingHalfLength;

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
        // The head stands half a car behind the train's place but faces along the path at the place itself, as the
        // game turns it: on a bend it already looks into the turn.
        float m = NormalizedCarLength;
        float headTime = TrainLayout.CarTime(time, m, 0);
        Vector3 c = Spline.EvaluatePosition(headTime);
        Vector3 p = Spline.EvaluatePosition(time);
        Vector3 ahead = Spline.EvaluatePosition(time + (0.001f * m));
        centre = new Vector2(c.X, c.Y);
        Vector2 direction = new(ahead.X - p.X, ahead.Y - p.Y);
        float length = direction.Length();
        if (length > 1e-6f)
        {
            forward = direction / length;
        }
        else
        {
            Vector3 tangent = Spline.EvaluateTangent(time);
            forward = Vector2.Normalize(new Vector2(tangent.X, tangent.Y) + new Vector2(1e-9f, 0f));
        }
    }

    /// <summary>
    /// The unit direction of the path at the head's centre when the holder's place is <paramref name="time"/>: on a bend
    /// it lags the way the head faces (<see cref="Head"/>), which the game takes at the train's place half a car ahead.
    /// </summary>
    public Vector2 PathDirectionAtHead(float time)
    {
        float m = NormalizedCarLength;
        float headTime = TrainLayout.CarTime(time, m, 0);
        Vector3 p = Spline.EvaluatePosition(headTime);
        Vector3 ahead = Spline.EvaluatePosition(headTime + (0.001f * m));
        Vector2 direction = new(ahead.X - p.X, ahead.Y - p.Y);
        float length = direction.Length();
        if (length > 1e-6f)
        {
            return direction / length;
        }

        Vector3 tangent = Spline.EvaluateTangent(headTime);
        return Vector2.Normalize(new Vector2(tangent.X, tangent.Y) + new Vector2(1e-9f, 0f));
    }

    /// <summary>
    /// Car <paramref name="slot"/> as drawn on the board when the holder's place is <paramref name="time"/>: the
    /// rectangle other trains run into. A car's model is centred on it; a head's reaches only half a car length ahead.
    /// </summary>
    public CarShape CarShapeAt(float time, int slot)
    {
        Vector2 centre = CarPosition(time, slot);
        Vector2 forward;
        if (slot == 0)
        {
            Head(time, out _, out forward);
        }
        else
        {
            Vector2 ahead = CarPosition(time, slot - 1) - centre;
            forward = ahead.LengthSquared() > 1e-8f ? Vector2.Normalize(ahead) : Vector2.UnitY;
        }

        (float length, float shift) = GameContent.FootprintAlong(Definition.CarLength, slot == 0);
        return new CarShape(centre + (forward * shift), forward, 0.5f * length, 0.5f * GameContent.CarWidth);
    }

    /// <summary>Car <paramref name="slot"/> as drawn where the level starts it.</summary>
    public CarShape StartCarShape(int slot) => CarShapeAt(Definition.StartOffset, slot);

    /// <summary>Whether <paramref name="car"/> reaches into the box that stops the train when its place is <paramref name="time"/>.</summary>
    public bool BlockingBoxTouches(float time, CarShape car)
    {
        Head(time, out Vector2 centre, out Vector2 forward);
        return BoxTouches(BoxCentre(centre, forward, BlockingDistance), forward, BlockingHalfLength, BlockingHalfWidth, car);
    }

    /// <summary>Whether <paramref name="car"/> stands in the box that must be empty before the train sets off from <paramref name="time"/>.</summary>
    public bool DepartureBoxTouches(float time, CarShape car)
    {
        Head(time, out Vector2 centre, out Vector2 forward);
        return BoxTouches(BoxCentre(centre, forward, DepartureDistance), forward, DepartureHalfLength, DepartureHalfWidth, car);
    }

    /// <summary>The centre of a look-ahead box <paramref name="distance"/> ahead of a head at <paramref name="centre"/> facing <paramref name="forward"/>.</summary>
    public static Vector2 BoxCentre(Vector2 centre, Vector2 forward, float distance) => centre + (forward * distance);

    /// <summary>
    /// Whether <paramref name="car"/> reaches into the box of the given half length and half width centred at
    /// <paramref name="boxCentre"/> whose length runs along <paramref name="forward"/>: no axis of either rectangle
    /// separates them.
    /// </summary>
    public static bool BoxTouches(Vector2 boxCentre, Vector2 forward, float halfLength, float halfWidth, CarShape car)
    {
        var box = new CarShape(boxCentre, forward, halfLength, halfWidth);
        return !box.SeparatedAlong(forward, car)
            && !box.SeparatedAlong(CarShape.Across(forward), car)
            && !box.SeparatedAlong(car.Forward, car)
            && !box.SeparatedAlong(CarShape.Across(car.Forward), car);
    }
}

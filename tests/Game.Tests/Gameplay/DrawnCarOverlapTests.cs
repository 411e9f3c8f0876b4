using System;
using System.Collections.Generic;
using System.Numerics;
using Game.Levels;
using Game.Tests.Support;
using Kavro.Engine;
using Xunit;
using static Game.SortItemColor;

namespace Game.Tests.Gameplay;

/// <summary>
/// What a player sees of trains that meet: the drawn cars of two trains never run into each other. A train stops for
/// what it would drive over, the whole car as drawn, and for a train that comes at it from the side.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class DrawnCarOverlapTests
{
    // Overlaps thinner than this (in world units) are rounding at touching edges, not cars driving into each other.
    private const float Tolerance = 0.02f;

    public static TheoryData<string> Meetings => new() { "past the end of a standing car", "crossing at right angles together" };

    private static LevelDefinition Meeting(string name) => name switch
    {
        // A sorted train drives right along y = 0 past the last car of a train standing across its way: the standing
        // car's centre is 1.2 above A's line, clear of A's look-ahead by a car length's footprint, but its drawn
        // end reaches down over A's line of cars.
        "past the end of a standing car" => TestLevels.Level(
            TestLevels.Holder(new Vector2(-12f, 0f), new Vector2(20f, 0f), 0.3f, Red, Red, Red),
            TestLevels.Holder(new Vector2(3f, -20f), new Vector2(3f, 30f), 0.48f, Blue, Green)),

        // Two trains, one swap from sorted each, on paths that cross at right angles; they set off together and
        // reach the crossing in the same frame.
        _ => TestLevels.Level(
            TestLevels.Holder(new Vector2(-12f, 0f), new Vector2(20f, 0f), 0.3f, Red, Red, Blue),
            TestLevels.Holder(new Vector2(0f, -12f), new Vector2(0f, 20f), 0.3f, Blue, Blue, Red)),
    };

    [Theory]
    [MemberData(nameof(Meetings))]
    public void Drawn_cars_of_two_trains_never_overlap_while_they_play(string meeting)
    {
        LevelDefinition definition = Meeting(meeting);
        using var level = new LevelFixture(definition);
        if (definition.Holders[1].Cars.Count == 3)
        {
            // The swap's cars fly across between the trains; what counts is the trains' driving afterwards.
            level.StepFrames(2);
            level.Tap(0, 2);
            level.Tap(1, 2);
            level.StepUntil(() => !level.HolderComp(0).routineEntity.IsAlive(), 120);
        }

        float worst = 0f;
        string where = "";
        for (int frame = 0; frame < 600 && level.HoldersLeft > 0; frame++)
        {
            level.StepFrames(1);
            (float depth, string pair) = DeepestOverlap(level, definition.Holders.Count);
            if (depth > worst)
            {
                worst = depth;
                where = $"{pair} at frame {level.Host.FrameCount}";
            }
        }

        Assert.True(worst <= Tolerance, $"drawn cars overlap by {worst:0.00} units: {where}");
    }

    /// <summary>The deepest overlap of two drawn cars of different trains as the board stands, and which cars.</summary>
    private static (float Depth, string Pair) DeepestOverlap(LevelFixture level, int holders)
    {
        var cars = new List<(int Holder, int Slot, Rect Rect)>();
        for (int h = 0; h < holders; h++)
        {
            if (level.HolderLeft(h))
            {
                continue;
            }

            Transform model = level.HolderComp(h).model;
            for (int slot = 0; slot < model.ChildCount; slot++)
            {
                cars.Add((h, slot, Rect.Drawn(model.GetChild(slot), slot == 0)));
            }
        }

        float worst = 0f;
        string pair = "";
        for (int i = 0; i < cars.Count; i++)
        {
            for (int j = i + 1; j < cars.Count; j++)
            {
                if (cars[i].Holder == cars[j].Holder)
                {
                    continue;
                }

                float depth = cars[i].Rect.OverlapDepth(cars[j].Rect);
                if (depth > worst)
                {
                    worst = depth;
                    pair = $"holder {cars[i].Holder} car {cars[i].Slot} and holder {cars[j].Holder} car {cars[j].Slot}";
                }
            }
        }

        return (worst, pair);
    }

    /// <summary>A car as drawn on the board, seen from above: centre, unit length axis, and its reach along it.</summary>
    private readonly record struct Rect(Vector2 Centre, Vector2 Axis, float Front, float Back, float HalfWidth)
    {
        public static Rect Drawn(Transform car, bool head)
        {
            // Cars of these fixtures are one unit long: the model fills its slot to the coupling gap, and a head
            // reaches only half a car length ahead of its centre.
            float back = 0.5f * GameContent.ModelLength(1f);
            float front = head ? 0.5f : back;
            Vector3 forward = car.Forward;
            var axis = Vector2.Normalize(new Vector2(forward.X, forward.Y));
            return new Rect(new Vector2(car.Position.X, car.Position.Y), axis, front, back, 0.5f * GameContent.CarWidth);
        }

        /// <summary>How far the two rectangles would have to move apart to only touch, along the best axis; 0 when apart.</summary>
        public float OverlapDepth(Rect other)
        {
            float depth = float.MaxValue;
            foreach (Vector2 axis in new[] { Axis, Across(Axis), other.Axis, Across(other.Axis) })
            {
                (float lowA, float highA) = Project(axis);
                (float lowB, float highB) = other.Project(axis);
                depth = MathF.Min(depth, MathF.Min(highA, highB) - MathF.Max(lowA, lowB));
            }

            return MathF.Max(depth, 0f);
        }

        private static Vector2 Across(Vector2 axis) => new(-axis.Y, axis.X);

        private (float Low, float High) Project(Vector2 axis)
        {
            float centre = Vector2.Dot(Centre, axis);
            float along = Vector2.Dot(Axis, axis);
            float side = MathF.Abs(Vector2.Dot(Across(Axis), axis)) * HalfWidth;
            float a = centre + (along * Front);
            float b = centre - (along * Back);
            return (MathF.Min(a, b) - side, MathF.Max(a, b) + side);
        }
    }
}

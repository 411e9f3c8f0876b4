/*
 * Tests the rail tracks laid under the trains' paths and the plates placed where paths cross.
 * Three tests load Board into a LevelFixture and inspect the generated objects by name, mesh and
 * material, including how they fade after a train leaves. The last test needs no level: it feeds
 * lines from RandomLine to TrackContent.FindCrossings and compares the result with an exhaustive
 * search built on TrackContent.AddCrossing.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Game.Levels;
using Game.Tests.Support;
using Kavro.Engine;
using Kavro.Engine.Rendering;
using Kavro.Engine.Splines;
using Kavro.SceneBridge;
using Xunit;
using static Game.SortItemColor;

namespace Game.Tests.Content;

[Collection(GameStateCollection.Name)]
public sealed class TrackContentTests
{
    // A: a sorted red train driving right along y = 2. B: an unsorted blue train standing below A's line on a path that
    // crosses it at a right angle. C: a green train above, whose path joins A's line further right and runs along it.
    private static LevelDefinition Board() => TestLevels.Level(
        TestLevels.Holder(new Vector2(-12f, 2f), new Vector2(14f, 2f), 0.45f, Red, Red, Red),
        TestLevels.Holder(new Vector2(1f, -14f), new Vector2(1f, 16f), 0.3f, Blue, Green, Blue),
        new HolderDefinition(
            new[] { new Vector2(6f, 12f), new Vector2(6f, 4f), new Vector2(6f, 3.5f), new Vector2(7.5f, 2f), new Vector2(14f, 2f) },
            0.4f,
            1f,
            new[] { Green, Blue, Green },
            new string?[3]));

    [Fact]
    public void Each_train_has_a_track_from_behind_its_last_car_along_its_path_to_past_the_screen_edge()
    {
        using var level = new LevelFixture(Board());
        level.Host.Step();

        for (int i = 0; i < 3; i++)
        {
            GameObject track = level.Host.Find(TrackContent.TrackNamePrefix + i)!;
            Assert.True(track.ActiveInHierarchy);
            Mesh mesh = track.GetComponent<MeshFilter>()!.Mesh!;
            Spline spline = level.HolderComp(i).splineContainer.Spline;
            // A sleeper reaches half its length to either side of the path, which makes this the
            // greatest distance allowed for a track vertex.
            float furthest = TrackContent.SleeperLength * 0.5f;
            // The model's last child is the rearmost car, so the track has to begin near it.
            Vector2 tail = Flat(level.Car(i, level.HolderComp(i).model.ChildCount - 1).GetTransform().Position);
            float nearestToTail = float.MaxValue;
            float furthestRight = float.MinValue;
            foreach (Vector3 v in mesh.Vertices)
            {
                // Every vertex lies on the board, under the cars, within a sleeper's reach of the path.
                Assert.InRange(v.Z, 0f, 0.05f);
                // The extra 0.02 absorbs the error of DistanceToPath, which measures to sampled
                // points and so can come out slightly too long.
                Assert.True(DistanceToPath(spline, Flat(v)) <= furthest + 0.02f, $"track {i} has a point {v} off its path");
                nearestToTail = MathF.Min(nearestToTail, Vector2.Distance(Flat(v), tail));
                furthestRight = MathF.Max(furthestRight, v.X);
            }

            Assert.True(nearestToTail < 0.5f, $"track {i} does not reach back under its last car");
            TrackView view = TrackContent.ViewOf(TestLevels.Camera.Position, TestLevels.Camera.FieldOfView);
            // Train 1 drives straight up along x = 1 and never nears the right edge; the paths of
            // the other two both end at x = 14.
            if (i != 1)
            {
                Assert.True(furthestRight >= view.Max.X - 0.2f, $"track {i} stops short of the screen's edge at x = {furthestRight}");
            }
        }
    }

    [Fact]
    public void A_crossing_at_an_angle_gets_one_plate_and_a_path_that_joins_another_gets_none()
    {
        using var level = new LevelFixture(Board());

        GameObject plate = level.Host.Find(TrackContent.CrossingNamePrefix + "0-1")!;
        Bounds bounds = plate.GetComponent<MeshRenderer>()!.Bounds;
        // A's line y = 2 and B's line x = 1 meet at (1, 2), so the plate must be centred there.
        Assert.True(Vector2.Distance(new Vector2(1f, 2f), Flat(bounds.Center)) < 0.05f);
        Assert.Null(level.Host.Find(TrackContent.CrossingNamePrefix + "0-2"));
        // B stays at x = 1 while C never comes left of x = 6, so these two paths do not meet at
        // all; 0-2 is the pair that joins.
        Assert.Null(level.Host.Find(TrackContent.CrossingNamePrefix + "1-2"));
        var pieces = new System.Collections.Generic.List<TrackMono>();
        level.Host.Find(TrackContent.TracksObjectName)!.GetComponentsInChildren(pieces);
        // Find by name yields a single object, so counting the pieces is what rules out further
        // plates, including a second one with the same name.
        Assert.Single(pieces, p => p.GameObject.Name.StartsWith(TrackContent.CrossingNamePrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void A_train_that_has_left_takes_its_track_and_its_crossings_off_the_board_and_the_others_stay()
    {
        using var level = new LevelFixture(Board());
        // A is sorted from the start and nothing stands on its line, so it leaves without a tap.
        level.StepUntil(() => level.HolderLeft(0), 900);
        // Fetched while the track is still showing; the reference stays usable for the checks
        // after it is switched off.
        GameObject track = level.Host.Find(TrackContent.TrackNamePrefix + 0)!;
        Material material = track.GetComponent<MeshRenderer>()!.SharedMaterial!;

        level.Step(TrackMono.FadeSeconds * 0.5f);
        Assert.True(track.ActiveSelf);
        Assert.True(material.Transparent);
        // Halfway through the fade the alpha should be around 0.5; the wide range allows for frame
        // rounding.
        Assert.InRange(material.Color.A, 0.3f, 0.7f);

        // Together with the half above this makes one and a half fade times, so the fade is surely
        // over.
        level.Step(TrackMono.FadeSeconds);
        Assert.False(track.ActiveSelf);
        // The plate goes although B's track stays, because one of its two trains has left. It is
        // inactive by now, so the search has to include inactive objects.
        Assert.False(level.Host.Find(TrackContent.CrossingNamePrefix + "0-1", includeInactive: true)!.ActiveSelf);
        Assert.True(level.Host.Find(TrackContent.TrackNamePrefix + 1)!.ActiveSelf);
        Assert.True(level.Host.Find(TrackContent.TrackNamePrefix + 2)!.ActiveSelf);
    }

    [Fact]
    public void Crossings_are_the_same_and_in_the_same_order_as_testing_every_pair_of_segments()
    {
        // The fixed seed gives the same boards on each run, so a failure can be repeated.
        var random = new Random(5);
        int found = 0;
        for (int board = 0; board < 40; board++)
        {
            var lines = new List<Vector2>[random.Next(2, 12)];
            for (int l = 0; l < lines.Length; l++)
            {
                // About one in three of the later lines copies part of an earlier one. The first
                // line has nothing to follow.
                lines[l] = RandomLine(random, l > 0 && random.Next(3) == 0 ? lines[random.Next(l)] : null);
            }

            // Every pair of lines in order, every segment of the first against every segment of the second.
            var expected = new List<TrackContent.Crossing>();
            for (int a = 0; a < lines.Length; a++)
            {
                for (int b = a + 1; b < lines.Length; b++)
                {
                    // Marks where this pair's crossings begin in the shared list, so that
                    // AddCrossing can tell them from those of earlier pairs.
                    int before = expected.Count;
                    // Segment i runs from point i - 1 to point i, hence the start at 1.
                    for (int i = 1; i < lines[a].Count; i++)
                    {
                        for (int j = 1; j < lines[b].Count; j++)
                        {
                            TrackContent.AddCrossing(lines, a, i, b, j, expected, before);
                        }
                    }
                }
            }

            // Compares element by element, so a right set of crossings in another order fails too.
            Assert.Equal(expected, TrackContent.FindCrossings(lines));
            found += expected.Count;
        }

        // Keeps the comparison from passing on empty lists: 40 boards must give more than 100
        // crossings in total.
        Assert.True(found > 100, $"the boards crossed only {found} times");
    }

    // A wandering line of uneven steps, on a lattice now and then so that lines meet exactly at shared points; or one
    // that follows a stretch of another line and then turns off, as joining paths do.
    private static List<Vector2> RandomLine(Random random, List<Vector2>? follow)
    {
        var line = new List<Vector2>();
        if (follow is not null && follow.Count > 2)
        {
            int from = random.Next(follow.Count - 2);
            // Copies at least two points and never the followed line's last one. With 10 points
            // and from = 7, the count can only be 2, which takes points 7 and 8.
            line.AddRange(follow.GetRange(from, random.Next(2, follow.Count - from)));
        }
        else
        {
            line.Add(new Vector2(random.Next(-32, 32) / 4f, random.Next(-32, 32) / 4f));
        }

        float heading = random.Next(8) * MathF.PI / 4f;
        // Chosen once per line, so a line is either all lattice steps or all free steps after its
        // start.
        bool lattice = random.Next(2) == 0;
        for (int s = random.Next(40, 200); s > 0; s--)
        {
            if (lattice)
            {
                heading = random.Next(4) * MathF.PI / 2f;
                // Rounding removes the tiny remainder that MathF.Cos leaves at a right angle, so a
                // line begun on the quarter grid stays exactly on it and can share points with
                // others.
                line.Add(line[^1] + (new Vector2(MathF.Round(MathF.Cos(heading)), MathF.Round(MathF.Sin(heading))) * 0.25f));
            }
            else
            {
                // Turns by at most 0.3 radians either way, which makes the line wander instead of
                // jumping about.
                heading += (float)(random.NextDouble() - 0.5) * 0.6f;
                float step = 0.02f + ((float)random.NextDouble() * 0.3f);
                line.Add(line[^1] + (new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * step));
            }
        }

        return line;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Takes the nearest of 2001 evenly spaced parameter values, both ends included. The true
    /// distance can be a little smaller but not larger.
    /// </summary>
    private static float DistanceToPath(Spline spline, Vector2 point)
    {
        float best = float.MaxValue;
        for (int s = 0; s <= 2000; s++)
        {
            best = MathF.Min(best, Vector2.Distance(point, Flat(spline.EvaluatePosition(s / 2000f))));
        }

        return best;
    }
}

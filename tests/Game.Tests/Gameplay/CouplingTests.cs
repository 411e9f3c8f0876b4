using System;
using System.Numerics;
using Game.Scripts;
using Game.Tests.Support;
using Kavro.Ecs;
using Kavro.Engine.Rendering;
using Kavro.SceneBridge;
using Xunit;
using static Game.SortItemColor;

namespace Game.Tests.Gameplay;

/// <summary>Couplings in a level built by the scene builder and played through taps.</summary>
[Collection(GameStateCollection.Name)]
public sealed class CouplingTests
{
    [Fact]
    public void Matching_neighbours_are_coupled_in_their_colour_and_a_swap_rebuilds_the_couplings()
    {
        using var level = new LevelFixture(TestLevels.TwoLanes());
        level.Step(1f);

        // Red, Red, Blue, Red and Blue, Blue, Red, Blue: only the head and car 1 of each train match.
        Assert.Equal(new[] { true, false, false, false }, Coupled(level, 0));
        Assert.Equal(new[] { true, false, false, false }, Coupled(level, 1));
        Entity rope = level.HolderComp(0).ropeEntities[0];
        RopeSimComp sim = rope.GetComponent<RopeSimComp>();
        Assert.True(sim.rope.IsSimulating);
        Assert.True(sim.ropeMeshRenderer.IsVisible);
        Assert.Equal(level.Car(0, 1).GetComponent<SortItemColorComp>().color, sim.ropeMeshRenderer.Material.Color);
        Assert.Same(level.Host.FindRequired("Rope solver").Transform, rope.GetTransform().Parent);

        // The coupling spans the short gap between the head's back end and car 1's front end, not the cars themselves.
        float span = Vector3.Distance(sim.attachment1.Target!.Position, sim.attachment2.Target!.Position);
        Assert.InRange(span, GameContent.CouplingGap - 0.05f, GameContent.CouplingGap + 0.1f);
        Mesh mesh = rope.GetTransform().GameObject.GetComponent<MeshFilter>()!.Mesh!;
        Assert.True(mesh.VertexCount > 0);

        // Slot 2 of each train belongs to the other: the swap sorts both, and every car gets coupled.
        level.Tap(0, 2);
        level.Tap(1, 2);
        level.Step(0.7f);
        Assert.Equal(new[] { true, true, true, false }, Coupled(level, 0));
        Assert.Equal(new[] { true, true, true, false }, Coupled(level, 1));
    }

    [Fact]
    public void A_train_that_sets_off_pulls_its_couplings_tight_and_they_go_with_it()
    {
        using var level = new LevelFixture(TestLevels.TwoLanes());
        level.Step(0.5f);
        level.Tap(0, 2);
        level.Tap(1, 2);

        level.StepUntil(() => level.Holder(0).IsAlive() && level.Holder(0).HasComponent<RopeStretchingSetFlag>(), 600);
        Entity rope = level.HolderComp(0).ropeEntities[1];
        Assert.True(rope.IsAlive());
        Assert.Equal(RopeSimSystem.TightStretchingScale, rope.GetComponent<RopeSimComp>().rope.StretchingScale);

        // The coupling follows its cars as the train drives off.
        Vector3 start = rope.GetComponent<RopeSimComp>().rope.GetParticlePosition(8);
        level.Step(1f);
        Assert.True(Vector3.Distance(start, rope.GetComponent<RopeSimComp>().rope.GetParticlePosition(8)) > 0.5f);
    }

    // Three swaps in a row across two lanes 4 apart; the gap is the time between one swap and the next taps. At
    // 0.55 s the second swap starts as the first one ends, and at 0.15 to 0.45 s the first swap's couplings are made
    // while the second swap carries one of their cars over.
    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.3f)]
    [InlineData(0.45f)]
    [InlineData(0.55f)]
    public void Quick_swaps_carry_their_cars_the_right_way_and_never_hang_a_coupling_across_the_gap(float gap)
    {
        using var level = new LevelFixture(TestLevels.Level(
            TestLevels.Holder(new Vector2(-2f, -6f), new Vector2(-2f, 14f), 0.45f, Red, Red, Red, Blue, Red, Green),
            TestLevels.Holder(new Vector2(2f, -6f), new Vector2(2f, 14f), 0.45f, Blue, Blue, Blue, Red, Blue, Green)));
        level.Step(1f);
        float longest = 0f;
        string longestRope = string.Empty;
        void Watch(float seconds, Entity carried, float towardsX)
        {
            float lastX = carried.IsAlive() ? carried.GetTransform().Position.X : 0f;
            for (int frame = 0; frame < (int)(seconds * 60f); frame++)
            {
                level.Host.Step();
                if (carried.IsAlive())
                {
                    float x = carried.GetTransform().Position.X;
                    Assert.True(MathF.Abs(towardsX - x) <= MathF.Abs(towardsX - lastX) + 1e-4f, $"frame {level.Host.FrameCount}: the car flies back from x {lastX} to {x}");
                    lastX = x;
                }

                level.World.Q().Include<RopeSimComp>().For((Entity rope) =>
                {
                    RopeSimComp sim = rope.GetComponent<RopeSimComp>();
                    if (!sim.ropeMeshRenderer.IsVisible)
                    {
                        return;
                    }

                    // A coupling's pieces are a few hundredths long; a torn segment is drawn no more.
                    for (int i = 0; i + 1 < sim.rope.ParticleCount; i++)
                    {
                        Vector3 d = sim.rope.GetParticlePosition(i + 1) - sim.rope.GetParticlePosition(i);
                        float length = new Vector2(d.X, d.Y).Length();
                        if (!sim.rope.IsTorn(i) && length > longest)
                        {
                            longest = length;
                            longestRope = rope.GetTransform().GameObject.Name + " at frame " + level.Host.FrameCount;
                        }
                    }
                });
            }
        }

        level.Tap(0, 1);
        level.Tap(1, 1);
        Watch(gap, Entity.Null, 0f);
        Entity carried = level.Car(0, 2);
        level.Tap(0, 2);
        level.Tap(1, 2);
        Watch(gap, carried, 2f);
        level.Tap(0, 4);
        level.Tap(1, 4);
        Watch(3f, Entity.Null, 0f);

        Assert.True(longest < 0.2f, $"{longestRope} has a piece {longest} long in the board's plane");

        // Red, Blue, Blue, Blue, Blue, Green and Blue, Red, Red, Red, Red, Green: every matching neighbour is coupled.
        Assert.Equal(new[] { false, true, true, true, false, false }, Coupled(level, 0));
        Assert.Equal(new[] { false, true, true, true, false, false }, Coupled(level, 1));
    }

    private static bool[] Coupled(LevelFixture level, int holder)
    {
        Entity[] ropes = level.HolderComp(holder).ropeEntities;
        var result = new bool[ropes.Length];
        for (int i = 0; i < ropes.Length; i++)
        {
            result[i] = ropes[i].IsAlive();
        }

        return result;
    }
}

using System.Numerics;
using Game.Scripts;
using Game.Tests.Support;
using Kavro.Ecs;
using Kavro.Engine;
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

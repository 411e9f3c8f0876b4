/*
 * Checks how couplings between matching neighbours are made, torn, rebuilt and reused, on boards
 * given as colour arrays. Each test builds its own CouplingFixture, steps the host past the delays
 * it cares about, and reads the holders' entries, the rope components and the children of the
 * solver. The tests share one timeline, counted from a swap: the old couplings leave their entries
 * in the next frame, new ones appear after about half a second, and the torn ones are gone after
 * about 3.25 s. Step lengths such as 0.6 and 3.5 are chosen to fall past those points.
 */
using System.Numerics;
using Game.Scripts;
using Game.Tests.Support;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Rendering;
using Kavro.Engine.Ropes;
using Kavro.SceneBridge;
using Kavro.Testing;
using Xunit;
using static Game.SortItemColor;

namespace Game.Tests.Ropes;

/// <summary>
/// xUnit does not run classes of one collection in parallel. These tests need that, because each
/// fixture resets state shared by the whole process.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class RopeSimSystemTests
{
    [Fact]
    public void A_holder_whose_cars_alternate_colours_has_no_couplings()
    {
        using var f = new CouplingFixture(new[] { Red, Green, Red, Green, Red });

        // 30 frames of 0.02 s are 0.6 s, long enough for a coupling made after the half-second
        // delay to show up as well.
        f.Host.StepFrames(30);

        Assert.Equal(new bool[5], f.Coupled(0));
        Assert.Equal(0, f.Solver.Transform.ChildCount);
    }

    [Fact]
    public void The_first_pass_couples_each_pair_of_matching_neighbours_once()
    {
        using var f = new CouplingFixture(new[] { Red, Red, Red, Green, Green });

        f.Host.Step();

        // Entries 0 and 1 join the three reds and entry 3 the two greens; entry 2 lies between red
        // and green, and entry 4 has no car behind it. That makes three ropes under the solver, so
        // a pair coupled twice would show in the child count.
        Assert.Equal(new[] { true, true, false, true, false }, f.Coupled(0));
        Assert.Equal(3, f.Solver.Transform.ChildCount);
        // The marker for the first pass is gone after one frame, so the pass is not repeated.
        Assert.False(f.Holder(0).HasComponent<CheckOnceRopeComp>());

        Entity rope = f.Coupling(0, 0);
        // The component holds references to the renderer, the rope and the attachments, so this
        // one reading still shows their current state after the later steps.
        RopeSimComp sim = f.Rope(rope);
        // Entry 0 is named from the rear car of its pair (0.1, then 0.0), entry 3 from the front
        // one (0.3, then 0.4). Both strings are compared exactly.
        Assert.Equal("FrontRope of Car 0.1 BackRope of Car 0.0", rope.GetTransform().GameObject.Name);
        Assert.Equal("BackRope ofCar 0.3 FrontRope of Car 0.4", f.Coupling(0, 3).GetTransform().GameObject.Name);
        Assert.Same(f.Solver.Transform, rope.GetTransform().Parent);
        Assert.Equal(f.Car(0, 1).GetComponent<SortItemColorComp>().color, sim.ropeMeshRenderer.Material.GetColor(ShaderC.Color2_Color));
        // The second attachment holds the front anchor of the car behind, the first one the back
        // anchor of the car ahead.
        Assert.Same(f.Car(0, 1).GetComponent<SortItemComp>().frontTransform, sim.attachment2.Target);
        Assert.Same(f.Car(0, 0).GetComponent<SortItemComp>().backTransform, sim.attachment1.Target);
        // In the frame that makes it, the rope is neither drawn nor simulated; it would otherwise
        // be seen at full length before it grows in.
        Assert.False(sim.ropeMeshRenderer.Enabled);
        Assert.False(sim.rope.Enabled);

        // Its routine starts the next frame and grows it in along its length a frame later; then it simulates.
        f.Host.StepFrames(2);
        Assert.True(sim.ropeMeshRenderer.Enabled);
        Assert.InRange(rope.GetTransform().LocalScale.Z, 0.01f, 0.5f);
        f.Host.Step(0.5f);
        Assert.Equal(Vector3.One, rope.GetTransform().LocalScale);
        Assert.True(sim.rope.Enabled);
        // Particle 0 is the end held by the first attachment, so it has to lie on the back anchor
        // of the car ahead.
        Approx.Equal(f.Car(0, 0).GetComponent<SortItemComp>().backTransform.Position, sim.rope.GetParticlePosition(0));
        Mesh mesh = rope.GetTransform().GameObject.GetComponent<MeshFilter>()!.Mesh!;
        Assert.True(mesh.VertexCount > 0);
    }

    [Fact]
    public void Anchors_sit_at_the_facing_ends_of_neighbouring_cars_towards_the_camera()
    {
        using var f = new CouplingFixture(new[] { Red, Red, Red });
        f.Host.Step();

        for (int slot = 0; slot < 3; slot++)
        {
            Entity car = f.Car(0, slot);
            SortItemComp item = car.GetComponent<SortItemComp>();
            Assert.Equal("Front", item.frontTransform.GameObject.Name);
            // The back anchor hangs under the car's body model, so it moves along with that model
            // and not only with the car.
            Assert.Same(car.GetComponent<ModelRefComp>().carMeshModelTransform, item.backTransform.Parent);
            // The camera is on the negative z side, so both anchors stand out in front of the
            // board, the back one 0.1 further than the front one.
            Assert.Equal(-0.3f, item.frontTransform.Position.Z, 4);
            Assert.Equal(-0.4f, item.backTransform.Position.Z, 4);
        }

        // The trains drive down the board, the head first: a car's front anchor faces the car ahead, below it, and
        // its back anchor the car behind; a coupling spans the gap between two cars.
        Vector3 headBack = f.Car(0, 0).GetComponent<SortItemComp>().backTransform.Position;
        Vector3 carFront = f.Car(0, 1).GetComponent<SortItemComp>().frontTransform.Position;
        Vector3 carBack = f.Car(0, 1).GetComponent<SortItemComp>().backTransform.Position;
        float head = f.Car(0, 0).GetTransform().Position.Y;
        float second = f.Car(0, 1).GetTransform().Position.Y;
        // Read from the bottom of the board upwards: head car, its back anchor, the second car's
        // front anchor, the second car, its back anchor. Swapped anchors would break this chain
        // even if each of them lay on its own car.
        Assert.True(head < headBack.Y && headBack.Y < carFront.Y && carFront.Y < second && second < carBack.Y);
        Assert.InRange(carFront.Y - headBack.Y, 0.1f, 1.5f);
    }

    [Fact]
    public void A_swap_into_slot_three_tears_both_couplings_and_grows_two_new_ones_half_a_second_later()
    {
        // Slot 3 borders entries 2 and 3, both red. The car that comes in from slot 1 of the other
        // holder is red too, so the same two entries must fill again and only the identity of the
        // ropes tells old from new.
        using var f = new CouplingFixture(new[] { Yellow, Blue, Red, Red, Red }, new[] { Yellow, Red, Green, Green });
        f.Host.Step(1f);
        Entity old2 = f.Coupling(0, 2);
        Entity old3 = f.Coupling(0, 3);
        Assert.True(old2.IsAlive() && old3.IsAlive());

        f.Swap(0, 3, 1, 1);
        f.Host.Step();

        Assert.Equal(new[] { false, false, false, false, false }, f.Coupled(0));
        // The entries are already empty, but the old ropes still exist and are reached through the
        // entities saved before the swap.
        Assert.True(f.Rope(old2).rope.TearingEnabled);
        Assert.Equal(RopeSimSystem.TearResistanceMultiplier, f.Rope(old3).rope.TearResistanceMultiplier);

        // 0.02 + 0.46 = 0.48 s after the swap nothing is back yet; with the next 0.1 it is 0.58 s
        // and both are. The two readings enclose the half-second delay.
        f.Host.Step(0.46f);
        Assert.False(f.Coupling(0, 2).IsAlive());
        f.Host.Step(0.1f);
        Assert.Equal(new[] { false, false, true, true, false }, f.Coupled(0));
        Assert.NotEqual(old2, f.Coupling(0, 2));
        // The second holder keeps its green pair in entry 2. Its new car in slot 1 is red between
        // yellow and green, so it couples to neither.
        Assert.Equal(new[] { false, false, true, false }, f.Coupled(1));

        // The carried car pulled its old couplings apart: they tore and let go of their cars.
        Assert.True(f.Rope(old2).pathSmoother.ChunkCount >= 2);
        // An attachment without a particle group holds no part of the rope, so the pieces no
        // longer follow the cars.
        Assert.Null(f.Rope(old2).attachment1.ParticleGroup);
        Assert.Null(f.Rope(old2).attachment22.ParticleGroup);

        // They sink from two seconds on and are gone about 3.25 s after the swap.
        f.Host.Step(1.6f);
        Assert.True(old2.IsAlive());
        float z = old2.GetTransform().Position.Z;
        f.Host.Step(0.5f);
        Assert.True(old2.GetTransform().Position.Z > z);
        f.Host.Step(0.8f);
        Assert.False(old2.IsAlive());
        Assert.False(old3.IsAlive());
    }

    [Fact]
    public void A_swap_into_the_last_slot_rebuilds_only_the_coupling_ahead()
    {
        using var f = new CouplingFixture(new[] { Yellow, Red, Red }, new[] { Yellow, Green, Red });
        f.Host.Step(1f);
        Assert.Equal(new[] { false, true, false }, f.Coupled(0));

        // Slot 2 is the last one, so only entry 1 is touched. A red car replaces a red one, and
        // the coupling has to come back.
        f.Swap(0, 2, 1, 2);
        f.Host.Step();
        Assert.Equal(new[] { false, false, false }, f.Coupled(0));

        f.Host.Step(0.6f);
        Assert.Equal(new[] { false, true, false }, f.Coupled(0));
        Assert.Equal(new[] { false, false, false }, f.Coupled(1));
    }

    [Fact]
    public void A_swap_into_slot_one_couples_the_new_car_to_the_head_of_its_colour()
    {
        using var f = new CouplingFixture(new[] { Red, Green, Green }, new[] { Yellow, Red, Blue });
        f.Host.Step(1f);
        Assert.Equal(new[] { false, true, false }, f.Coupled(0));

        // The first holder becomes Red, Red, Green: entry 1 loses its green pair and entry 0 gains
        // a red one. The second becomes Yellow, Green, Blue, with no pair at all.
        f.Swap(0, 1, 1, 1);
        f.Host.Step(0.6f);

        Assert.Equal(new[] { true, false, false }, f.Coupled(0));
        Assert.Equal(new[] { false, false, false }, f.Coupled(1));
        Entity rope = f.Coupling(0, 0);
        Assert.Same(f.Car(0, 0).GetComponent<SortItemComp>().backTransform, f.Rope(rope).attachment1.Target);
    }

    [Fact]
    public void A_holder_that_sets_off_pulls_its_couplings_tight_once()
    {
        using var f = new CouplingFixture(new[] { Red, Red, Red, Blue, Blue });
        f.Host.Step(1f);

        // Written through the reference that HolderComp returns, so the rope system sees it in its
        // next update.
        f.HolderComp(0).Release = HolderReleaseState.SetOff;
        f.Host.Step();

        Assert.True(f.Holder(0).HasComponent<RopeStretchingSetFlag>());
        Assert.Equal(0.75f, f.Rope(f.Coupling(0, 0)).rope.StretchingScale);
        Assert.Equal(0.75f, f.Rope(f.Coupling(0, 3)).rope.StretchingScale);

        // A coupling made afterwards keeps its own length.
        f.Holder(0).AddComponent(new CheckRopeComp { index = 4 });
        f.Host.Step(0.6f);
        Assert.True(f.Coupling(0, 3).IsAlive());
        Assert.Equal(1f, f.Rope(f.Coupling(0, 3)).rope.StretchingScale);
    }

    [Fact]
    public void A_rope_destroyed_early_ends_its_routines_quietly()
    {
        using var f = new CouplingFixture(new[] { Red, Red, Red }, new[] { Yellow, Green });
        f.Host.Step(1f);
        Entity rope = f.Coupling(0, 1);

        f.Swap(0, 2, 1, 1);
        f.Host.Step();
        // The rope was torn one frame ago, so its routines still have the sinking and the removal
        // ahead of them. The 4 s that follow outlast its usual 3.25 s, and an error from a routine
        // that reaches for the dead rope would surface through the host's FailOnScriptError.
        rope.Destroy();
        f.Host.Step(4f);

        Assert.False(rope.IsAlive());
        // The swap put a green car into slot 2, so entry 1 stays empty, while entry 0 was not
        // touched.
        Assert.Equal(new[] { true, false, false }, f.Coupled(0));
    }

    [Fact]
    public void Two_rebuilds_of_one_slot_in_quick_succession_make_each_coupling_once()
    {
        using var f = new CouplingFixture(new[] { Red, Red, Red, Red });
        f.Host.Step(1f);
        Assert.Equal(3, f.Solver.Transform.ChildCount);

        f.Holder(0).AddComponent(new CheckRopeComp { index = 2 });
        f.Host.Step(0.1f);
        // The second request arrives 0.1 s after the first, while the first rebuild is still
        // waiting out its half second.
        f.Holder(0).AddComponent(new CheckRopeComp { index = 2 });
        f.Host.Step(1f);

        Assert.Equal(new[] { true, true, true, false }, f.Coupled(0));
        // Torn ropes stay under the solver until they have sunk, so children are counted only
        // after this wait. A coupling made twice would leave more than three.
        f.Host.Step(3.5f);
        Assert.Equal(3, f.Solver.Transform.ChildCount);
    }

    [Fact]
    public void Couplings_that_have_sunk_away_come_back_whole_as_the_next_couplings()
    {
        using var f = new CouplingFixture(new[] { Yellow, Red, Red }, new[] { Yellow, Green, Green });
        f.Host.Step(1f);
        // Entities and game objects are saved separately, because reuse brings back the object
        // under a new entity.
        Entity[] old = { f.Coupling(0, 1), f.Coupling(1, 1) };
        GameObject[] objects = { old[0].GetTransform().GameObject, old[1].GetTransform().GameObject };

        // Torn away by a swap and gone 3.25 s later: off the solver, so that they neither simulate nor count.
        f.Swap(0, 2, 1, 2);
        f.Host.Step(3.5f);
        Assert.False(old[0].IsAlive() || old[1].IsAlive());
        Assert.Equal(0, f.Solver.Transform.ChildCount);
        Assert.All(objects, o => Assert.False(o.ActiveSelf));

        // Swapped back: the new couplings are the same two objects, put back as new and held to their new cars.
        f.Swap(0, 2, 1, 2);
        f.Host.Step(0.6f);
        Assert.Equal(2, f.Solver.Transform.ChildCount);
        for (int h = 0; h < 2; h++)
        {
            Entity reused = f.Coupling(h, 1);
            GameObject o = reused.GetTransform().GameObject;
            Assert.True(reused.IsAlive());
            Assert.DoesNotContain(reused, old);
            // Either object may serve either holder: the test asks only that it is one of the two.
            Assert.Contains(o, objects);
            Assert.Same(f.Solver.Transform, o.Transform.Parent);
            Assert.True(o.ActiveSelf);
            Assert.Equal("FrontRope of Car " + h + ".2 BackRope of Car " + h + ".1", o.Name);

            RopeSimComp sim = f.Rope(reused);
            // Tearing had switched these on, split the rope and released its ends. Each has to be
            // back at its starting value, or a reused rope would come up torn or loose.
            Assert.False(sim.rope.TearingEnabled);
            Assert.Equal(1f, sim.rope.StretchingScale);
            Assert.Equal(1, sim.pathSmoother.ChunkCount);
            Assert.Same(ParticleGroup.Start, sim.attachment1.ParticleGroup);
            Assert.Same(ParticleGroup.EndSecond, sim.attachment22.ParticleGroup);
            Assert.Same(f.Car(h, 2).GetComponent<SortItemComp>().frontTransform, sim.attachment2.Target);
            Assert.Same(f.Car(h, 1).GetComponent<SortItemComp>().backTransform, sim.attachment1.Target);
        }

        // They grow in again and hang between their cars.
        f.Host.Step(0.5f);
        for (int h = 0; h < 2; h++)
        {
            Entity reused = f.Coupling(h, 1);
            RopeSimComp sim = f.Rope(reused);
            Assert.Equal(Vector3.One, reused.GetTransform().LocalScale);
            Assert.True(sim.rope.Enabled);
            Approx.Equal(f.Car(h, 1).GetComponent<SortItemComp>().backTransform.Position, sim.rope.GetParticlePosition(0));
            // The last particle has the index ParticleCount - 1 and lies at the end held by the
            // second attachment.
            Approx.Equal(f.Car(h, 2).GetComponent<SortItemComp>().frontTransform.Position, sim.rope.GetParticlePosition(RopeTemplate.ParticleCount - 1));
        }
    }

    [Fact]
    public void Steady_frames_with_hanging_couplings_allocate_nothing()
    {
        using var f = new CouplingFixture(new[] { Red, Red, Red, Blue, Blue }, new[] { Green, Green, Green });
        // Two seconds let the couplings be made and grow in, so that the allocations of that phase
        // fall before the first reading.
        f.Host.Step(2f);

        long before = System.GC.GetAllocatedBytesForCurrentThread();
        f.Host.StepFrames(30);

        // The counter only grows and a collection does not lower it, so equal readings mean that
        // this thread allocated nothing. The second reading is taken before Assert.Equal itself
        // runs.
        Assert.Equal(before, System.GC.GetAllocatedBytesForCurrentThread());
        // Three couplings in the first holder and two in the second show that the measured frames
        // really had ropes to simulate.
        Assert.Equal(5, f.Solver.Transform.ChildCount);
    }
}

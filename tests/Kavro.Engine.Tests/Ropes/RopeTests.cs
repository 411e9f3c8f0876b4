/*
 * Simulates ropes in a headless host and checks where their particles end up, how many pieces they
 * form and whether they sleep. All but the last test build a RopeFixture, step its host, change an
 * anchor or a setting, step again and compare positions. The last one sets up its own host to
 * compare ropes sharing a solver with ropes that have one each. Anchors start out along the x axis
 * and the ropes sag or fall along +z, so Z shows the effect of gravity. Positions are compared
 * exactly where the rope must hold still, be pinned or repeat itself, and within ranges elsewhere.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine.Ropes;
using Xunit;

namespace Kavro.Engine.Tests.Ropes;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because hosts and
/// game objects work on engine state shared across the process.
/// </summary>
[Collection(EngineStateCollection.Name)]
public sealed class RopeTests
{
    /// <summary>
    /// The two default anchors are 1 unit apart and centred on the origin, so the middle of a
    /// settled rope stays near x = 0.
    /// </summary>
    private static readonly Vector3 Left = new(-0.5f, 0f, 0f);
    private static readonly Vector3 Right = new(0.5f, 0f, 0f);

    [Fact]
    public void A_rope_between_two_anchors_hangs_into_the_board_in_one_piece()
    {
        using var f = new RopeFixture(Left, Right);

        f.Host.Step(2f);

        Vector3[] p = f.Positions();
        Assert.Equal(Left, p[0]);
        Assert.Equal(Right, p[^1]);
        // The rope has 16 particles, so index 8 is next to its middle, where the sag is deepest.
        Assert.True(p[8].Z > 0.1f, $"the middle should sag along +z, it is at {p[8]}");
        Assert.InRange(p[8].X, -0.1f, 0.1f);
        for (int k = 0; k < p.Length - 1; k++)
        {
            // The solver may leave a link slightly stretched, so 5 percent over the rest length is
            // accepted. A larger gap would mean the rope has come apart without being counted as
            // torn.
            Assert.InRange(Vector3.Distance(p[k], p[k + 1]), 0f, f.Rope.RestLength * 1.05f);
        }

        Assert.Equal(1, f.Smoother.ChunkCount);
        f.Smoother.Smoothing = 1;
        f.Smoother.Refresh();
        Assert.Equal(1, f.Smoother.BuiltChunkCount);
        ReadOnlySpan<Vector3> chunk = f.Smoother.GetChunk(0);
        // One smoothing pass puts a point between neighbours: 16 particles and 15 gaps make 31
        // points. Particle k therefore lands at index 2k, which is why chunk[2] is compared with
        // p[1], converted to the rope's local space.
        Assert.Equal(31, chunk.Length);
        Assert.Equal(f.Rope.Transform.InverseTransformPoint(p[1]), chunk[2]);
    }

    [Fact]
    public void A_rope_follows_an_anchor_that_moves()
    {
        using var f = new RopeFixture(Left, Right);
        f.Host.Step(0.5f);

        f.EndAnchor.Position = new Vector3(0.5f, 1f, 0f);
        // This short step is enough to pin the last particle exactly to its anchor. Particle 12 is
        // held by nothing but its neighbours, so its rise shows that the pull travels along the
        // rope.
        f.Host.Step(0.04f);

        Assert.Equal(new Vector3(0.5f, 1f, 0f), f.Rope.GetParticlePosition(15));
        Assert.True(f.Rope.GetParticlePosition(12).Y > 0.2f);
    }

    [Fact]
    public void A_disabled_rope_holds_still_and_moves_only_with_its_object()
    {
        using var f = new RopeFixture(Left, Right);
        f.Host.Step(0.5f);
        f.Rope.Enabled = false;
        // Taken after the rope is switched off, so that the comparison covers just the time it is
        // disabled.
        Vector3[] before = f.Positions();

        f.EndAnchor.Position = new Vector3(3f, 3f, 0f);
        f.Host.Step(1f);
        Assert.Equal(before, f.Positions());

        // Particles of a disabled rope are carried along by the transform, so a shift of the
        // object by 1 in z shifts particle 5 by the same amount.
        f.Rope.Transform.Position += new Vector3(0f, 0f, 1f);
        Assert.Equal(before[5] + new Vector3(0f, 0f, 1f), f.Rope.GetParticlePosition(5));

        f.Rope.Enabled = true;
        // The anchor moved while the rope was off. The first step after switching it on must take
        // up the anchor's current place, not the one last seen.
        f.Host.Step(0.02f);
        Assert.Equal(new Vector3(3f, 3f, 0f), f.Rope.GetParticlePosition(15));
    }

    [Fact]
    public void A_rope_laid_out_between_its_targets_before_it_simulates_takes_its_rest_length_from_them()
    {
        using var f = new RopeFixture(Left, new Vector3(1.5f, 0f, 0f), particles: 11);

        Assert.False(f.Rope.HasSimulated);
        // The targets are 2 apart and 11 particles make 10 links, so a link is 2 * Slack / 10
        // long. Particle 5 is the middle one and lies at x = 0.5, on the straight line, because no
        // step has made the rope sag yet.
        Assert.Equal(2f * f.Rope.Slack / 10f, f.Rope.RestLength, 5);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), f.Rope.GetParticlePosition(5));
    }

    [Fact]
    public void An_overstretched_rope_tears_only_while_tearing_is_on()
    {
        using var f = new RopeFixture(Left, Right);
        f.Host.Step(0.5f);

        // The ends are now 4.5 apart instead of 1. Staying in one chunk here proves that strain
        // alone does not tear the rope while tearing is off.
        f.EndAnchor.Position = new Vector3(4f, 0f, 0f);
        f.Host.Step(0.5f);
        Assert.Equal(1, f.Smoother.ChunkCount);

        f.Rope.TearingEnabled = true;
        f.Rope.TearResistanceMultiplier = 5000f;
        f.Host.Step(0.1f);

        Assert.True(f.Smoother.ChunkCount >= 2);
        // The chunks are rebuilt before they are read, since the tear happened after the smoother
        // was last refreshed by this test.
        f.Smoother.Refresh();
        Assert.Equal(f.Smoother.ChunkCount, f.Smoother.BuiltChunkCount);
        int points = 0;
        for (int i = 0; i < f.Smoother.BuiltChunkCount; i++)
        {
            points += f.Smoother.GetChunk(i).Length;
        }

        // The pieces share out the same 16 particles, so a tear may neither lose a particle nor
        // put one into two pieces.
        Assert.Equal(16, points);
    }

    /// <summary>
    /// The counterpart of the test above: tearing is on with the same multiplier, but the end moves
    /// by just 0.1, so the strain stays below the limit.
    /// </summary>
    [Fact]
    public void A_rope_whose_tear_limit_is_not_reached_stays_whole()
    {
        using var f = new RopeFixture(Left, Right);
        f.Rope.TearingEnabled = true;
        f.Rope.TearResistanceMultiplier = 5000f;

        f.Host.Step(2f);
        f.EndAnchor.Position = new Vector3(0.6f, 0f, 0f);
        f.Host.Step(1f);

        Assert.Equal(1, f.Smoother.ChunkCount);
    }

    [Fact]
    public void Released_pieces_fall_into_the_board()
    {
        using var f = new RopeFixture(Left, Right);
        f.Host.Step(0.5f);

        f.ReleaseAll();
        f.Host.Step(1f);

        Vector3[] p = f.Positions();
        Assert.All(p, q => Assert.True(q.Z > 1f, $"{q} should have fallen along +z"));
        // With nothing holding either end the rope falls as a whole, so its two ends must be at
        // about the same depth, to one decimal place.
        Assert.Equal(p[0].Z, p[^1].Z, 1);
    }

    [Fact]
    public void A_lower_stretching_scale_pulls_the_rope_tighter()
    {
        using var slack = new RopeFixture(Left, Right);
        slack.Host.Step(2f);
        float slackSag = slack.Rope.GetParticlePosition(8).Z;
        // The first host is closed before the second is opened, so the two never run side by side.
        // The using declaration disposes the fixture once more at the end of the test, so a
        // repeated Dispose has to be harmless.
        slack.Dispose();

        using var tight = new RopeFixture(Left, Right);
        tight.Rope.StretchingScale = 0.75f;
        tight.Host.Step(2f);
        float tightSag = tight.Rope.GetParticlePosition(8).Z;

        // Both ropes get the same anchors and the same 2 seconds, which leaves the scale as the
        // one difference between the two sags.
        Assert.True(tightSag < slackSag * 0.5f, $"sag {tightSag} should be well below {slackSag}");
    }

    [Fact]
    public void A_rope_whose_targets_are_all_destroyed_falls_and_goes_away()
    {
        using var f = new RopeFixture(Left, Right);
        f.Host.Step(0.5f);

        EngineObject.Destroy(f.StartAnchor.GameObject);
        EngineObject.Destroy(f.EndAnchor.GameObject);
        // Destruction lands at the end of a frame, so the rope loses its targets during this step
        // and spends nearly all of it falling.
        f.Host.Step(1f);
        Assert.True(f.Rope.GetParticlePosition(0).Z > 1f);

        // The second already spent falling counts as well, so by now the rope has been loose for
        // longer than LooseLifetime and must have removed itself.
        f.Host.Step(f.Rope.LooseLifetime);
        Assert.True(f.Rope.IsDestroyed);
    }

    [Fact]
    public void The_same_fixed_steps_give_the_same_rope()
    {
        // Each run builds a new fixture and drives the end along the same path. The end reaches x
        // = 4.07 in the last frame, so the comparison covers a strongly stretched rope with
        // tearing on. Equality is exact: a result that depended on wall-clock time or leftover
        // state would fail here.
        Vector3[] Run()
        {
            using var f = new RopeFixture(Left, Right, frameSeconds: 1f / 60f);
            f.Rope.TearingEnabled = true;
            f.Rope.TearResistanceMultiplier = 5000f;
            for (int frame = 0; frame < 120; frame++)
            {
                f.EndAnchor.Position = new Vector3(0.5f + (frame * 0.03f), MathF.Sin(frame * 0.1f), 0f);
                f.Host.Step();
            }

            return f.Positions();
        }

        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Pairs a frame length with a jump distance. The frames run from far shorter to far longer
    /// than usual, and at 1e30 a squared distance no longer fits into a float and becomes infinite,
    /// which would turn into NaN positions if it went unchecked.
    /// </summary>
    [Theory]
    [InlineData(0.0001f, 1f)]
    [InlineData(1f / 3f, 1f)]
    [InlineData(0.02f, 1e6f)]
    [InlineData(0.005f, 1e30f)]
    public void Extreme_frames_and_jumps_never_give_bad_positions(float frameSeconds, float jump)
    {
        using var f = new RopeFixture(Left, Right, frameSeconds: frameSeconds);
        for (int frame = 0; frame < 60; frame++)
        {
            // The end flips between its normal place and the far corner from frame to frame, so
            // the rope is never given time to settle.
            f.EndAnchor.Position = (frame % 2 == 0 ? Right : new Vector3(jump, -jump, jump));
            f.Host.Step();
            // The solver is also called directly with a NaN step in one frame out of three and a
            // 1000 second step in the others. Neither may put a value that is not finite into a
            // particle, since such a value would spread to its neighbours.
            f.Solver.Simulate(frame % 3 == 0 ? float.NaN : 1000f);
            foreach (Vector3 p in f.Positions())
            {
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"frame {frame}: {p}");
            }
        }

        f.EndAnchor.Position = Right;
        // Finite values are not enough: once the end is back, 3 seconds must bring the rope near
        // the origin again.
        f.Host.Step(3f);
        foreach (Vector3 p in f.Positions())
        {
            Assert.InRange(p.Length(), 0f, 3f);
        }
    }

    [Fact]
    public void A_rope_outside_any_solver_holds_still()
    {
        using var f = new RopeFixture(Left, Right);
        // A rope is simulated by the solver it sits under. The snapshot follows the unparenting,
        // so a change made by the unparenting itself would not count as movement.
        f.Rope.Transform.SetParent(null);
        Vector3[] before = f.Positions();

        f.Host.Step(1f);

        Assert.Equal(before, f.Positions());
    }

    /// <summary>
    /// These labels pick the case in the switch of the test below. A label without a matching case
    /// would change nothing, leave the rope asleep and fail the test.
    /// </summary>
    public static TheoryData<string> Wakers => new()
    {
        "an end moves",
        "an end is let go",
        "tearing is switched on",
        "the stretching scale changes",
        "the rope is switched off and on",
        "the rope is laid out again",
        "gravity changes",
    };

    [Theory]
    [MemberData(nameof(Wakers))]
    public void A_rope_at_rest_sleeps_until_something_that_moves_it_changes(string waker)
    {
        using var f = new RopeFixture(Left, Right);
        f.Host.Step(3f);
        Assert.True(f.Rope.IsSleeping, "a rope hanging still between still ends should sleep");
        Vector3[] asleep = f.Positions();
        // While asleep the positions must stay the same to the last bit, not just nearly the same.
        f.Host.Step(0.5f);
        Assert.Equal(asleep, f.Positions());

        switch (waker)
        {
            case "an end moves":
                f.EndAnchor.Position = new Vector3(0.5f, 0.5f, 0f);
                break;
            case "an end is let go":
                f.Attachments[2].ParticleGroup = null;
                f.Attachments[3].ParticleGroup = null;
                break;
            case "tearing is switched on":
                f.Rope.TearingEnabled = true;
                break;
            case "the stretching scale changes":
                f.Rope.StretchingScale = 0.75f;
                break;
            case "the rope is switched off and on":
                f.Rope.Enabled = false;
                // A disabled rope moves with its object, so on waking it is 1 unit away from its
                // anchors and has to be pulled back.
                f.Rope.Transform.Position += new Vector3(0f, 1f, 0f);
                f.Rope.Enabled = true;
                break;
            case "the rope is laid out again":
                // Laying out puts the particles on a straight line again, which undoes the sag the
                // rope was resting in.
                f.Rope.LayOut(Left, Right);
                break;
            case "gravity changes":
                // Gravity turns sideways to +y, so the resting shape is no longer in balance.
                f.Solver.Gravity = new Vector3(0f, 9.81f, 0f);
                break;
        }

        f.Host.Step(0.02f);
        Assert.False(f.Rope.IsSleeping, $"the rope should wake when {waker}");
        // The flag alone could be cleared without the rope being simulated, so the particles must
        // have moved too.
        Assert.NotEqual(asleep, f.Positions());
    }

    [Fact]
    public void A_rope_pulled_towards_a_tear_stays_awake_and_tears()
    {
        using var f = new RopeFixture(Left, Right);
        f.Host.Step(3f);
        Assert.True(f.Rope.IsSleeping);

        // Held this far apart the rope is strained past its tear limit without moving much once it is taut.
        f.EndAnchor.Position = new Vector3(4f, 0f, 0f);
        f.Host.Step(1f);
        // Tearing comes on after a full second at this distance, when the rope is already taut.
        // The tear must then come from standing strain and not from the jolt of the move.
        f.Rope.TearingEnabled = true;
        f.Rope.TearResistanceMultiplier = 5000f;
        f.Host.Step(0.2f);

        Assert.True(f.Rope.PieceCount >= 2);
    }

    [Fact]
    public void Ropes_solved_together_move_exactly_as_ropes_solved_alone()
    {
        using var host = new Kavro.Engine.Hosting.HeadlessHost(new Kavro.Engine.Hosting.HeadlessHostOptions { DeltaTime = 1f / 60f });
        var together = new GameObject("Together").AddComponent<RopeSolver>();
        // Thirteen of the same size are solved eight, then four at a time, then one alone, beside one of another size.
        const int Count = 14;
        var anchors = new Transform[Count];
        var shared = new Rope[Count];
        var alone = new Rope[Count];
        for (int i = 0; i < Count; i++)
        {
            Transform start = new GameObject("Start").Transform;
            start.Position = new Vector3(i * 2f, 0f, 0f);
            anchors[i] = new GameObject("End").Transform;
            anchors[i].Position = new Vector3((i * 2f) + 1f, 0f, 0f);
            // Both ropes use the same two anchors and start out alike, so the solver arrangement
            // is all that differs. Even numbered ropes get two holds at each end and odd ones get
            // one, which mixes different constraints among ropes that are solved together.
            shared[i] = Hang(together.Transform, start, anchors[i], heldTwice: i % 2 == 0);
            alone[i] = Hang(new GameObject("Alone").AddComponent<RopeSolver>().Transform, start, anchors[i], heldTwice: i % 2 == 0);
        }

        // The last rope gets another particle count, so it cannot join the other thirteen.
        shared[Count - 1].ParticleCount = 9;
        alone[Count - 1].ParticleCount = 9;
        for (int frame = 0; frame < 90; frame++)
        {
            for (int i = 0; i < Count; i++)
            {
                // Each end sways at its own rate and climbs in step with its index: rope 0 does
                // not climb, while rope 3 is 5.34 up in the last frame. Some ropes thus tear, and
                // do so at different times.
                anchors[i].Position = new Vector3((i * 2f) + 1f + (0.3f * MathF.Sin(frame * 0.1f * (i + 1))), frame * 0.02f * i, 0f);
            }

            host.Step();
            for (int i = 0; i < Count; i++)
            {
                for (int k = 0; k < shared[i].ParticleCount; k++)
                {
                    // Compared exactly and in each frame, so a difference shows up in the frame
                    // where it starts instead of after it has grown.
                    Assert.Equal(alone[i].GetParticlePosition(k), shared[i].GetParticlePosition(k));
                }

                Assert.Equal(alone[i].PieceCount, shared[i].PieceCount);
            }
        }

        Assert.True(shared[3].PieceCount > 1, "a rope solved with others should have torn, to cover torn constraints");

        // Builds a rope under the given solver with tearing on and one attachment for each hold.
        // Both members of a pair go through here, so a setting changed here stays equal for them.
        static Rope Hang(Transform solver, Transform start, Transform end, bool heldTwice)
        {
            var go = new GameObject("Rope");
            go.Transform.SetParent(solver);
            Rope rope = go.AddComponent<Rope>();
            rope.TearingEnabled = true;
            rope.TearResistanceMultiplier = 5000f;
            var holds = new List<(ParticleGroup, Transform)> { (ParticleGroup.Start, start), (ParticleGroup.End, end) };
            if (heldTwice)
            {
                holds.Add((ParticleGroup.StartSecond, start));
                holds.Add((ParticleGroup.EndSecond, end));
            }

            foreach ((ParticleGroup group, Transform target) in holds)
            {
                ParticleAttachment attachment = go.AddComponent<ParticleAttachment>();
                attachment.ParticleGroup = group;
                attachment.Target = target;
            }

            return rope;
        }
    }
}

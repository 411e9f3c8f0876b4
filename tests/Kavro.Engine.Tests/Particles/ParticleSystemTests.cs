/*
 * Checks the particle system's emission, ageing, movement, playback and caps by running engine
 * frames with chosen time steps. Most tests get a system from MakeSystem that does not start by
 * itself, set its modules, then emit by hand or call Play. Particles are read back by copying them
 * into a caller's buffer, so edits to that buffer count only after SetParticles. Expected numbers
 * follow from the time steps, so changing a step means working them out again.
 */
using System;
using System.Numerics;
using Kavro.Engine.Particles;
using Kavro.Testing;
using Xunit;

namespace Kavro.Engine.Tests.Particles;

[Collection(EngineStateCollection.Name)]
public sealed class ParticleSystemTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one and also undoes
    /// the time scale that one of them sets to 0.
    /// </summary>
    public ParticleSystemTests()
    {
        SceneRuntime.Reset();
        Time.Reset();
        FrameLoop.ClearStages();
    }

    [Fact]
    public void Emitted_particles_take_the_start_values_and_read_into_a_buffer()
    {
        ParticleSystem system = MakeSystem("preview");
        var tint = new Color(0.2f, 0.4f, 0.6f, 1f);
        system.Main.StartColor = tint;
        system.Main.StartSize = 0.5f;
        system.Main.StartLifetime = 2f;
        system.Main.StartRotation = 30f;

        system.Emit(5);
        var all = new Particle[8];
        var few = new Particle[3];

        Assert.Equal(5, system.GetParticles(all));
        // A buffer that is too short is filled, and the result is the number copied, not the
        // number alive.
        Assert.Equal(3, system.GetParticles(few));
        Assert.All(all[..5], p => Assert.Equal((tint, 0.5f, 2f, 2f, 30f), (p.Color, p.Size, p.RemainingLifetime, p.StartLifetime, p.Rotation)));
        Assert.Throws<ArgumentOutOfRangeException>(() => system.Emit(-1));
    }

    [Fact]
    public void Written_particles_stay_where_they_are_put_for_the_frame_and_then_move_on()
    {
        ParticleSystem system = MakeSystem("preview");
        // With no start speed, the particles move only by the velocity written to them below.
        system.Main.StartSpeed = 0f;
        system.Main.SimulationSpace = ParticleSimulationSpace.World;
        system.Emit(3);
        FrameLoop.RunFrame(0.1f);

        var buffer = new Particle[3];
        int n = system.GetParticles(buffer);
        for (int i = 0; i < n; i++)
        {
            buffer[i].Position = new Vector3(i, 2f * i, 0f);
            buffer[i].Rotation = 45f * i;
        }

        buffer[2].Velocity = new Vector3(10f, 0f, 0f);
        system.SetParticles(buffer, n);
        var back = new Particle[3];
        system.GetParticles(back);
        Assert.Equal(buffer, back);

        FrameLoop.RunFrame(0.1f);
        system.GetParticles(back);
        // Only particle 2 was given a velocity. At 10 units per second for 0.1 s it goes from (2,
        // 4, 0) to (3, 4, 0), while particle 1 must keep its exact position.
        Assert.Equal(new Vector3(1f, 2f, 0f), back[1].Position);
        Assert.Equal(90f, back[2].Rotation);
        Approx.Equal(new Vector3(3f, 4f, 0f), back[2].Position);
        Assert.Throws<ArgumentOutOfRangeException>(() => system.SetParticles(buffer, 4));
    }

    [Fact]
    public void Particles_age_in_scaled_time_fall_with_gravity_and_die()
    {
        ParticleSystem system = MakeSystem("smoke");
        system.Main.StartLifetime = 0.25f;
        system.Main.StartSpeed = 0f;
        system.Main.GravityModifier = 1f;
        system.Shape.Enabled = false;
        system.Emit(2);

        // At time scale 0 a frame still runs but passes no scaled time, so nothing ages.
        Time.TimeScale = 0f;
        FrameLoop.RunFrame(0.1f);
        Assert.Equal(2, system.ParticleCount);

        Time.TimeScale = 1f;
        FrameLoop.RunFrame(0.1f);
        var buffer = new Particle[2];
        system.GetParticles(buffer);
        Assert.Equal(0.15f, buffer[0].RemainingLifetime, 5);
        // Velocity is updated before position: the speed becomes -9.81 * 0.1, and moving at it for
        // 0.1 s gives -0.0981. Moving first would leave the particle at 0.
        Approx.Equal(new Vector3(0f, -9.81f * 0.01f, 0f), buffer[0].Position);

        // The remaining 0.15 s drops to 0.05 and then below zero, which removes both particles.
        FrameLoop.RunFrame(0.1f);
        FrameLoop.RunFrame(0.1f);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void A_playing_system_emits_at_its_rate_and_bursts_and_a_finished_cycle_stops_it()
    {
        ParticleSystem system = MakeSystem("emoji");
        system.Main.Loop = false;
        system.Main.Duration = 1f;
        system.Main.StartLifetime = 1f;
        system.Emission.RateOverTime = 10f;
        system.Emission.AddBurst(0.5f, 20);

        system.Play();
        for (int i = 0; i < 4; i++)
        {
            FrameLoop.RunFrame(0.1f);
        }

        // Ten per second over 0.4 s gives 4. The next frame, 0.2 s long, adds 2 by rate and passes
        // the burst at 0.5 s, which adds 20, making 26.
        Assert.Equal(4, system.ParticleCount);
        FrameLoop.RunFrame(0.2f);
        Assert.Equal(26, system.ParticleCount);
        Assert.True(system.IsPlaying);

        // These frames take the clock from 0.6 s to 1.1 s, past the one-second cycle. Emission
        // ends, but the system counts as playing while its particles live.
        for (int i = 0; i < 5; i++)
        {
            FrameLoop.RunFrame(0.1f);
        }

        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        // 1.1 s more outlasts the one-second lifetime of even the last particle, and with none
        // left the system stops.
        for (int i = 0; i < 11; i++)
        {
            FrameLoop.RunFrame(0.1f);
        }

        Assert.False(system.IsPlaying);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void A_looping_cycle_fires_its_bursts_again()
    {
        ParticleSystem system = MakeSystem("loop");
        system.Main.Duration = 0.5f;
        system.Emission.RateOverTime = 0f;
        system.Emission.AddBurst(0f, 1);
        system.Play();

        // One second covers two cycles of 0.5 s. The burst at the start of each emits one
        // particle, giving 2.
        for (int i = 0; i < 10; i++)
        {
            FrameLoop.RunFrame(0.1f);
        }

        Assert.Equal(2, system.ParticleCount);
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void Clear_play_and_stop_reach_child_systems_only_when_asked()
    {
        ParticleSystem parent = MakeSystem("parent");
        ParticleSystem child = MakeSystem("child");
        ParticleSystem grandchild = MakeSystem("grandchild");
        child.Transform.SetParent(parent.Transform);
        grandchild.Transform.SetParent(child.Transform);
        // Even an inactive system is expected to follow its parent's Play and Stop.
        grandchild.GameObject.SetActive(false);
        child.Emit(3);
        parent.Emit(1);

        parent.Clear(withChildren: false);
        Assert.Equal((0, 3), (parent.ParticleCount, child.ParticleCount));
        parent.Clear();
        Assert.Equal(0, child.ParticleCount);

        parent.Play();
        Assert.True(child.IsPlaying && grandchild.IsPlaying);
        parent.Stop(withChildren: false);
        Assert.True(!parent.IsPlaying && child.IsPlaying);
        child.Emit(2);
        // The parent is stopped and empty, so it is alive only through its child, which is why
        // leaving the children out gives false.
        Assert.True(parent.IsAlive());
        Assert.False(parent.IsAlive(withChildren: false));

        parent.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.False(child.IsPlaying || grandchild.IsPlaying);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void Max_particles_caps_emission_and_written_particles()
    {
        ParticleSystem system = MakeSystem("capped");
        system.Main.MaxParticles = 4;

        system.Emit(10);
        Assert.Equal(4, system.ParticleCount);
        // Surplus particles are dropped without an exception. The blank ones have no lifetime
        // left, yet they count until a frame ages them.
        system.SetParticles(new Particle[6], 6);
        Assert.Equal(4, system.ParticleCount);
    }

    [Fact]
    public void Activation_plays_on_awake_and_deactivation_clears()
    {
        // Built by hand because MakeSystem turns PlayOnAwake off. The object is inactive when the
        // system is added, so waking waits for the activation.
        var go = new GameObject("smoke");
        go.SetActive(false);
        var system = go.AddComponent<ParticleSystem>();
        Assert.False(system.IsPlaying);

        go.SetActive(true);
        Assert.True(system.IsPlaying);
        system.Emit(3);
        go.SetActive(false);

        Assert.False(system.IsPlaying);
        Assert.Equal(0, system.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 0f)]
    [InlineData(ParticleSimulationSpace.World, 5f)]
    public void Simulation_space_decides_where_particles_are_born(ParticleSimulationSpace space, float expectedX)
    {
        ParticleSystem system = MakeSystem("space");
        system.Transform.Position = new Vector3(5f, 0f, 0f);
        // A quarter turn about y points the emitter's forward from +Z to +X. In world space the
        // particle is born at x = 5 with velocity (2, 0, 0); in local space it keeps (0, 0, 2) at
        // the origin.
        system.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        system.Main.SimulationSpace = space;
        system.Main.StartSpeed = 2f;
        system.Shape.Kind = ParticleShapeKind.Point;

        system.Emit(1);
        var buffer = new Particle[1];
        system.GetParticles(buffer);

        Assert.Equal(expectedX, buffer[0].Position.X, 4);
        Approx.Equal(space == ParticleSimulationSpace.World ? new Vector3(2f, 0f, 0f) : new Vector3(0f, 0f, 2f), buffer[0].Velocity);
    }

    [Theory]
    [InlineData(ParticleShapeKind.Cone)]
    [InlineData(ParticleShapeKind.Sphere)]
    public void Shapes_place_particles_within_their_radius_and_repeat_with_the_seed(ParticleShapeKind kind)
    {
        ParticleSystem a = MakeSystem("a");
        ParticleSystem b = MakeSystem("b");
        foreach (ParticleSystem s in new[] { a, b })
        {
            s.Shape.Kind = kind;
            s.Shape.Radius = 0.5f;
            s.Main.StartSpeed = 1f;
            // The seed has to be set before emitting, or the two systems could draw different
            // numbers.
            s.RandomSeed = 42;
            s.Emit(50);
        }

        var pa = new Particle[50];
        var pb = new Particle[50];
        a.GetParticles(pa);
        b.GetParticles(pb);

        Assert.Equal(pa, pb);
        // The small margins absorb float rounding in the radius and in the unit speed.
        Assert.All(pa, p => Assert.True(p.Position.Length() <= 0.5001f && MathF.Abs(p.Velocity.Length() - 1f) < 1e-4f, p.ToString()));
    }

    [Fact]
    public void A_system_shrunk_to_nothing_emits_in_world_space_without_losing_its_particles_to_nan()
    {
        // A pop-in effect starts at scale 0: its particles must still fly along the emitter's forward.
        ParticleSystem system = MakeSystem("pop");
        system.Main.SimulationSpace = ParticleSimulationSpace.World;
        system.Main.StartSpeed = 2f;
        system.Shape.Enabled = false;
        system.Transform.Rotation = MathEx.FromEulerDegrees(0f, 90f, 0f);
        // A direction scaled by zero has no length, and normalising it would give NaN. The
        // expected velocity therefore depends on the rotation alone.
        system.Transform.LocalScale = Vector3.Zero;

        system.Emit(1);
        var buffer = new Particle[1];
        system.GetParticles(buffer);

        Approx.Equal(new Vector3(2f, 0f, 0f), buffer[0].Velocity);
    }

    private static ParticleSystem MakeSystem(string name)
    {
        var go = new GameObject(name);
        var system = new ParticleSystem();
        // Set before the system is attached, because adding it to an active object wakes it and
        // would start it playing.
        system.Main.PlayOnAwake = false;
        return go.AddComponent(system);
    }
}

/*
 * Checks that ray casts, OverlapBox and CheckBox allocate no managed memory after a first run. The
 * constructor resets the static state and fills the scene with every collider shape, RunQueries
 * sends a fixed batch of queries through it, and AllocationMeter measures that batch.
 */
using System;
using System.Numerics;
using Kavro.Engine.Physics;
using Kavro.Testing;
using Xunit;
using static Kavro.Engine.Tests.Physics.ColliderFixtures;
using PhysicsQueries = Kavro.Engine.Physics.Physics;

namespace Kavro.Engine.Tests.Physics;

[Collection(EngineStateCollection.Name)]
public sealed class PhysicsAllocationTests
{
    /// <summary>
    /// Allocated once here, since a buffer created inside RunQueries would itself be measured.
    /// </summary>
    private readonly Collider[] results = new Collider[2];

    public PhysicsAllocationTests()
    {
        SceneRuntime.Reset();
        PhysicsQueries.Reset();
        for (int i = 0; i < 8; i++)
        {
            var at = new Vector3(i * 0.7f, 0f, 5f);
            Box("box", at);
            Sphere("sphere", at + Vector3.UnitY);
            Capsule("capsule", at + (2f * Vector3.UnitY), direction: 2);
            Quad("quad", at - Vector3.UnitY);
        }
    }

    [Fact]
    public void Ray_casts_and_box_queries_allocate_nothing_once_warm()
    {
        // Takes one-time costs before the measurement starts.
        RunQueries();

        // Moving a collider forces its world shape to be rebuilt inside the measured window.
        SceneRuntime.GetRoot(0).Transform.Position += Vector3.UnitX;
        long allocated = AllocationMeter.Measure(RunQueries);

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Guards the test above: a meter that reported 0 for everything would let it pass without
    /// proving anything.
    /// </summary>
    [Fact]
    public void The_measurement_sees_an_allocation()
    {
        long allocated = AllocationMeter.Measure(() => GC.KeepAlive(new Collider[3]));

        Assert.True(allocated > 0);
    }

    private void RunQueries()
    {
        for (int i = 0; i < 20; i++)
        {
            // The start shifts right and up with each step, from y = -1.5 to 2.3, so the rays
            // sweep across the rows of different shapes.
            var ray = new Ray(new Vector3(i * 0.3f, -1.5f + (i * 0.2f), -10f), Vector3.UnitZ);
            PhysicsQueries.Raycast(ray, out RaycastHit hit, 100f, Layers.AllLayers);
            GC.KeepAlive(hit.Collider);
            PhysicsQueries.OverlapBox(new Vector3(i * 0.3f, 0f, 5f), new Vector3(0.52f, 1.3f, 0.52f), MathEx.AngleAxis(i, Vector3.UnitZ), results, Layers.AllLayers);
            PhysicsQueries.CheckBox(new Vector3(i * 0.3f, 0f, 5f), new Vector3(0.4f, 1f, 3f), Quaternion.Identity, Layers.AllLayers);
        }
    }
}

/*
 * Tests the tube renderer, the rope tube renderer and the example scene inside a headless host
 * that each test starts and disposes. Plain tube tests build a tube with MakeTube, lay a straight
 * path with SetPath and call UpdateMesh by hand, then inspect the mesh or the colliders. Rope and
 * example tests step the host instead, and the components rebuild their meshes during those
 * frames. Several tests compare the thread's allocated bytes around the frames, which works only
 * after earlier steps have let the buffers grow. Mesh.Version serves as the sign of whether a mesh
 * was written again.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Engine.Physics;
using Kavro.Engine.Rendering;
using Kavro.Engine.Ropes;
using Kavro.Testing;
using Xunit;
using Tube = Kavro.LineRenderer3D.LineRenderer3D;

namespace Kavro.Packages.Tests.LineRenderer3D;

[Collection(StaticStateCollection.Name)]
public sealed class LineRenderer3DTests
{
    [Fact]
    public void Capsules_follow_the_segments_and_are_kept_for_reuse()
    {
        using HeadlessHost host = PackageHost.Start();
        Tube tube = MakeTube(Tube.PipeType.Smooth, Tube.CapType.Smooth);
        tube.colliderType = Tube.ColliderType.CapsuleCollider;

        // Three points make two segments, and each segment gets one capsule.
        SetPath(tube, 3);
        tube.UpdateMesh();
        Assert.Equal(2, ActiveCapsules(tube));
        CapsuleCollider first = tube.CapsuleColliders.colliders[0];
        Assert.Equal(2, first.Direction);
        Assert.Equal(0.25f, first.Radius);
        // The height is the unit segment plus one radius, 1 + 0.25, and the capsule is centred
        // halfway along the first segment, at z = 0.5.
        Assert.Equal(1.25f, first.Height, 5);
        Assert.Equal(new Vector3(0f, 0f, 0.5f), first.Transform.LocalPosition);
        Assert.Equal("Colliders", first.Transform.Parent!.GameObject.Name);
        Assert.Same(tube.Transform, first.Transform.Parent.Parent);

        SetPath(tube, 5);
        tube.UpdateMesh();
        Assert.Equal(4, tube.CapsuleColliders.colliders.Count);
        Assert.Equal(4, ActiveCapsules(tube));

        // A shorter path switches the spare capsules off but keeps them in the list: four held,
        // two active.
        SetPath(tube, 3);
        tube.UpdateMesh();
        Assert.Equal(4, tube.CapsuleColliders.colliders.Count);
        Assert.Equal(2, ActiveCapsules(tube));

        // Growing back must switch the kept capsules on again; adding new ones would push the
        // count past four.
        SetPath(tube, 5);
        tube.UpdateMesh();
        Assert.Equal(4, tube.CapsuleColliders.colliders.Count);
        Assert.Equal(4, ActiveCapsules(tube));

        // The capsules answer physics queries along the tube.
        Assert.True(Physics.Raycast(new Ray(new Vector3(5f, 0f, 2.5f), -Vector3.UnitX), out RaycastHit hit, 10f));
        // The ray travels along -X at z = 2.5, in the middle of the third segment, so it meets the
        // tube's side at one radius from the axis.
        Assert.Equal(0.25f, hit.Point.X, 3);
    }

    [Fact]
    public void Switching_to_a_mesh_collider_puts_the_capsules_away()
    {
        using HeadlessHost host = PackageHost.Start();
        Tube tube = MakeTube(Tube.PipeType.Smooth, Tube.CapType.Flat);
        tube.colliderType = Tube.ColliderType.CapsuleCollider;
        SetPath(tube, 3);
        tube.UpdateMesh();

        tube.colliderType = Tube.ColliderType.MeshCollider;
        tube.UpdateMesh();
        // The second update checks that the mesh collider is found again and not added once per
        // update.
        tube.UpdateMesh();

        // The container is switched off as a whole, which takes every capsule beneath it out of
        // the physics scene without destroying any.
        Assert.False(tube.CapsuleColliders.colliderContainer!.GameObject.ActiveSelf);
        var meshColliders = new List<MeshCollider>();
        tube.GameObject.GetComponents(meshColliders);
        Assert.Single(meshColliders);
        Assert.Same(tube.Mesh, meshColliders[0].SharedMesh);
    }

    [Theory]
    [InlineData(Tube.PipeType.Flat, Tube.CapType.Smooth, 62)]
    [InlineData(Tube.PipeType.Smooth, Tube.CapType.Flat, 42)]
    [InlineData(Tube.PipeType.Smooth, Tube.CapType.Smooth, 100)]
    public void The_pipe_and_cap_types_pick_the_generator(Tube.PipeType pipe, Tube.CapType cap, int vertices)
    {
        using HeadlessHost host = PackageHost.Start();
        Tube tube = MakeTube(pipe, cap);
        SetPath(tube, 2);

        tube.UpdateMesh();

        Mesh mesh = tube.Mesh!;
        Assert.Same(mesh, tube.GetComponent<MeshFilter>()!.Mesh);
        // With ten vertices per ring, the smooth flat-capped tube has 2 rings and two fans of 11,
        // so 20 + 22 = 42. The faceted one doubles the body vertices, 40 + 22 = 62. Rounded caps
        // add four rings each, 20 + 80 = 100.
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(vertices, mesh.Normals.Length);
        Assert.Equal(vertices, mesh.UVs.Length);
        // The path covers z from 0 to 1, so the bounds must be at least that long, whatever the
        // caps add.
        Assert.True(mesh.Bounds.Size.Z >= 1f);
    }

    [Fact]
    public void Unknown_types_say_so_and_a_path_of_one_point_keeps_the_last_mesh()
    {
        using HeadlessHost host = PackageHost.Start();
        Tube tube = MakeTube(Tube.PipeType.Smooth, Tube.CapType.Smooth);
        SetPath(tube, 2);
        tube.UpdateMesh();
        int version = tube.Mesh!.Version;

        // One point has no segment to draw, so the update must leave the mesh unwritten, which the
        // unchanged version shows.
        SetPath(tube, 1);
        tube.UpdateMesh();
        Assert.Equal(version, tube.Mesh.Version);

        SetPath(tube, 2);
        // The value 7 lies outside the enum and so reaches the branch for unknown combinations: it
        // logs a message, and the mesh keeps its 100 vertices.
        tube.capType = (Tube.CapType)7;
        tube.UpdateMesh();
        Assert.Contains(host.Log.Entries, e => e.Message == "Not implemented");
        Assert.Equal(100, tube.Mesh.VertexCount);
    }

    [Fact]
    public void A_torn_rope_is_drawn_as_one_tube_per_chunk_and_torn_and_re_meshed_without_allocation()
    {
        using HeadlessHost host = PackageHost.Start();
        (Rope rope, Kavro.LineRenderer3D.RopeTubeRenderer renderer, Transform end) = HangRope();

        // Settling first lets the solver and mesh buffers reach their size, so the measured frames
        // below start warm.
        host.Step(0.5f);
        Mesh mesh = renderer.Mesh!;
        int whole = mesh.VertexCount;
        // That is 24 rings of 8 vertices, caps included.
        Assert.Equal(8 * (14 + 10), whole);

        // The counter covers this thread alone, so equality shows that the stepped frames
        // allocated nothing on it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(20);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        // The frame of the first tear draws the pieces into room the mesh already has.
        rope.TearingEnabled = true;
        rope.TearResistanceMultiplier = 5000f;
        // The end target jumps from x = 0.5 to 6 while the start stays at -0.5, which stretches a
        // one-unit rope far enough to tear.
        end.Position = new Vector3(6f, 0f, 0f);
        before = GC.GetAllocatedBytesForCurrentThread();
        // The loop ends on the frame of the first tear, or after 20 frames, so that frame falls
        // inside the measurement and later ones do not.
        for (int frame = 0; frame < 20 && rope.PieceCount < 2; frame++)
        {
            host.Step();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        host.Step(0.2f);
        Assert.True(rope.PieceCount >= 2);
        // Each piece is closed by caps of its own, so a torn rope needs more vertices than the
        // whole one.
        Assert.True(mesh.VertexCount > whole);
        // One NaN or infinite component makes the sum non-finite, so a single test covers all
        // three.
        Assert.All(mesh.Vertices.ToArray(), v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));
    }

    [Fact]
    public void A_rope_made_whole_again_and_torn_again_re_meshes_without_allocation()
    {
        using HeadlessHost host = PackageHost.Start();
        (Rope rope, Kavro.LineRenderer3D.RopeTubeRenderer renderer, Transform end) = HangRope();
        host.Step(0.5f);
        int whole = renderer.Mesh!.VertexCount;

        // A reused coupling's life: whole, hanging, then pulled apart. The pieces' tubes are shorter than the whole
        // one and the whole one comes back after them, so once the buffers have held both nothing is allocated.
        var cycle = (Rope: rope, End: end, Host: host);
        // The state is passed in and the lambda is static, so no closure is created that could
        // count as an allocation.
        long allocated = AllocationMeter.Measure(cycle, static c =>
        {
            // Tearing stays off while the rope is laid out and hangs, so it can only come apart
            // after the pull further down.
            c.Rope.TearingEnabled = false;
            c.End.Position = new Vector3(0.5f, 0f, 0f);
            c.Rope.Restart();
            c.Rope.LayOut(new Vector3(-0.5f, 0f, 0f), c.End.Position);
            c.Host.Step(0.3f);
            c.Rope.TearingEnabled = true;
            c.Rope.TearResistanceMultiplier = 5000f;
            c.End.Position = new Vector3(6f, 0f, 0f);
            c.Host.Step(0.2f);
        });

        Assert.Equal(0, allocated);
        // The measured cycle ends with the rope pulled apart, which is the state the restart below
        // has to undo.
        Assert.True(rope.PieceCount >= 2);
        rope.Restart();
        rope.LayOut(new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f));
        // Tearing is still on here, so the target must be back beside the laid-out end before the
        // step; left at x = 6 it would pull the rope again.
        end.Position = new Vector3(0.5f, 0f, 0f);
        host.Step();
        Assert.Equal(1, rope.PieceCount);
        Assert.Equal(whole, renderer.Mesh!.VertexCount);
    }

    [Fact]
    public void A_rope_at_rest_keeps_its_mesh_until_it_moves_or_its_look_changes()
    {
        using HeadlessHost host = PackageHost.Start();
        (Rope rope, Kavro.LineRenderer3D.RopeTubeRenderer renderer, Transform end) = HangRope();
        host.Step(4f);
        // The sleeping state is the precondition for the rest: a rope still swinging would rewrite
        // its mesh for that reason alone.
        Assert.True(rope.IsSleeping);
        Mesh mesh = renderer.Mesh!;
        int version = mesh.Version;
        Vector3[] vertices = mesh.Vertices.ToArray();

        host.StepFrames(5);
        Assert.Equal(version, mesh.Version);

        rope.Thickness = 0.2f;
        host.Step();
        Assert.NotEqual(version, mesh.Version);
        // The first ring lies around the first particle at a distance of 0.2, so Thickness acts as
        // the tube's radius. Mesh vertices are in the rope's local space, hence the particle's
        // position is converted first.
        Assert.Equal(0.2f, Vector3.Distance(mesh.Vertices[0], rope.Transform.InverseTransformPoint(rope.GetParticlePosition(0))), 4);
        version = mesh.Version;

        // The setting is edited in place on a sleeping rope, so the renderer has to notice the
        // changed value by itself. The 24 rings stay and only their vertex count drops, from 8 to
        // 6.
        renderer.pipeMeshSettings.nVertexPerLoop = 6;
        host.Step();
        Assert.Equal(6 * (14 + 10), mesh.VertexCount);
        version = mesh.Version;

        // Moving a target must reach the mesh in the very next frame, although the rope was
        // asleep.
        end.Position = new Vector3(0.5f, 0.5f, 0f);
        host.Step();
        Assert.NotEqual(version, mesh.Version);
        Assert.NotEqual(vertices[^1], mesh.Vertices[^1]);
    }

    [Fact]
    public void The_examples_build_their_tubes_every_frame_without_allocation()
    {
        using HeadlessHost host = PackageHost.Start();
        Tube jiggle = MakeTube(Tube.PipeType.Smooth, Tube.CapType.Smooth);
        Tube circle = MakeTube(Tube.PipeType.Flat, Tube.CapType.Flat);
        var holder = new GameObject("Examples");
        // The object is inactive while the component is added, so the line arrays are filled in
        // before the example starts to run.
        holder.SetActive(false);
        var examples = holder.AddComponent<Kavro.LineRenderer3D.Examples>();
        examples.jiggleLines = new[] { jiggle };
        examples.circleLines = new[] { circle };
        holder.SetActive(true);

        host.StepFrames(3);
        Assert.Equal(10, jiggle.pathData.positions.Count);
        Assert.Equal(new Vector3(0f, 0f, 15f), jiggle.pathData.positions[^1]);
        Assert.Equal(20, circle.pathData.positions.Count);
        Assert.True(Vector3.Distance(circle.pathData.positions[0], circle.pathData.positions[^1]) < 1e-4f);
        Assert.Equal(new Vector3(0f, 2f, 0f), circle.pathData.positions[0]);
        // Ten path points give ten rings and the two rounded caps eight more, each of ten
        // vertices, 180 in all.
        Assert.Equal(10 * (8 + 10), jiggle.Mesh!.VertexCount);

        Vector3 middle = jiggle.pathData.positions[4];
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(0.5f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // The changed point proves that the path was really animated during the measured half
        // second, so the zero allocation is not that of an idle scene.
        Assert.NotEqual(middle, jiggle.pathData.positions[4]);
    }

    // A rope under a solver, drawn as a tube, held at each end by a target one unit apart.
    private static (Rope Rope, Kavro.LineRenderer3D.RopeTubeRenderer Renderer, Transform End) HangRope()
    {
        var solver = new GameObject("Solver").AddComponent<RopeSolver>();
        var start = new GameObject("A").Transform;
        var end = new GameObject("B").Transform;
        start.Position = new Vector3(-0.5f, 0f, 0f);
        end.Position = new Vector3(0.5f, 0f, 0f);
        var ropeObject = new GameObject("Rope");
        // The rope is parented to the solver before the Rope component is added, so the solver is
        // already above it when the component starts.
        ropeObject.Transform.SetParent(solver.Transform);
        Rope rope = ropeObject.AddComponent<Rope>();
        ropeObject.AddComponent<RopePathSmoother>();
        ropeObject.AddComponent<MeshFilter>();
        ropeObject.AddComponent<MeshRenderer>().SharedMaterial = new Material();
        var renderer = ropeObject.AddComponent<Kavro.LineRenderer3D.RopeTubeRenderer>();
        // Each end needs its own attachment component. Only the end target is returned, and the
        // tests pull or tear the rope by moving it while the start stays fixed.
        Attach(ropeObject, ParticleGroup.Start, start);
        Attach(ropeObject, ParticleGroup.End, end);
        return (rope, renderer, end);
    }

    private static void Attach(GameObject ropeObject, ParticleGroup group, Transform target)
    {
        ParticleAttachment attachment = ropeObject.AddComponent<ParticleAttachment>();
        attachment.ParticleGroup = group;
        attachment.Target = target;
    }

    /// <summary>
    /// Returns a tube with its filter set but no path; callers must lay a path and call UpdateMesh
    /// before Mesh can be read.
    /// </summary>
    private static Tube MakeTube(Tube.PipeType pipe, Tube.CapType cap)
    {
        var go = new GameObject("Tube");
        MeshFilter filter = go.AddComponent<MeshFilter>();
        Tube tube = go.AddComponent<Tube>();
        tube.meshFilter = filter;
        tube.pipeType = pipe;
        tube.capType = cap;
        return tube;
    }

    /// <summary>
    /// Refills the tube's own list with points one unit apart along z, so n points give n - 1 unit
    /// segments. The mesh stays as it was until UpdateMesh.
    /// </summary>
    private static void SetPath(Tube tube, int points)
    {
        tube.pathData.positions.Clear();
        for (int i = 0; i < points; i++)
        {
            tube.pathData.positions.Add(new Vector3(0f, 0f, i));
        }
    }

    private static int ActiveCapsules(Tube tube)
    {
        int active = 0;
        foreach (CapsuleCollider capsule in tube.CapsuleColliders.colliders)
        {
            // The hierarchy state is used, so a capsule counts as inactive when its container is
            // switched off too.
            active += capsule.GameObject.ActiveInHierarchy ? 1 : 0;
        }

        return active;
    }
}

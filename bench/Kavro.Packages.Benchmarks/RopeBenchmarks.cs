using System;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Engine.Rendering;
using Kavro.Engine.Ropes;
using Kavro.LineRenderer3D;

namespace Kavro.Packages.Benchmarks;

/// <summary>
/// A board's worth of couplings: ropes of 16 particles hung between pairs of anchors that sway, as cars do while
/// they are carried. One fixed simulation step of all ropes (the baseline); one re-mesh of all ropes as smooth
/// tubes with nothing moved since the last one, which keeps every mesh; and a whole frame of both, in which every
/// rope moved and is re-meshed.
/// </summary>
[MemoryDiagnoser]
public class RopeBenchmarks
{
    private HeadlessHost host = null!;
    private RopeSolver solver = null!;
    private Transform[] anchors = [];
    private RopeTubeRenderer[] renderers = [];
    private int frame;

    [Params(60)]
    public int Ropes { get; set; }

    [Params(16)]
    public int Particles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        solver = new GameObject("Solver").AddComponent<RopeSolver>();
        anchors = new Transform[Ropes * 2];
        renderers = new RopeTubeRenderer[Ropes];
        var material = new Material();
        for (int i = 0; i < Ropes; i++)
        {
            Transform a = new GameObject("Back").Transform;
            Transform b = new GameObject("Front").Transform;
            a.Position = new Vector3(i % 10, i / 10 * 1.5f, 0f);
            b.Position = a.Position + new Vector3(0f, -1f, 0f);
            anchors[2 * i] = a;
            anchors[(2 * i) + 1] = b;

            var ropeObject = new GameObject("Rope " + i);
            ropeObject.Transform.SetParent(solver.Transform);
            ropeObject.Transform.Position = (a.Position + b.Position) * 0.5f;
            Rope rope = ropeObject.AddComponent<Rope>();
            rope.ParticleCount = Particles;
            ropeObject.AddComponent<RopePathSmoother>();
            ropeObject.AddComponent<MeshFilter>();
            ropeObject.AddComponent<MeshRenderer>().SharedMaterial = material;
            Attach(ropeObject, ParticleGroup.Start, a);
            Attach(ropeObject, ParticleGroup.StartSecond, a);
            Attach(ropeObject, ParticleGroup.End, b);
            Attach(ropeObject, ParticleGroup.EndSecond, b);
            renderers[i] = ropeObject.AddComponent<RopeTubeRenderer>();
        }

        for (int i = 0; i < 50; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void SimulateStep()
    {
        Sway();
        solver.Simulate(Time.FixedDeltaTime);
    }

    [Benchmark]
    public void Remesh()
    {
        RopeTubeRenderer[] all = renderers;
        for (int i = 0; i < all.Length; i++)
        {
            all[i].Rebuild();
        }
    }

    [Benchmark]
    public void Frame()
    {
        SimulateStep();
        Remesh();
    }

    private static void Attach(GameObject ropeObject, ParticleGroup group, Transform target)
    {
        ParticleAttachment attachment = ropeObject.AddComponent<ParticleAttachment>();
        attachment.ParticleGroup = group;
        attachment.Target = target;
    }

    private void Sway()
    {
        frame++;
        float offset = 0.2f * MathF.Sin(frame * 0.05f);
        for (int i = 0; i < anchors.Length; i += 2)
        {
            Vector3 p = anchors[i].Position;
            anchors[i].Position = new Vector3(p.X, p.Y, 0f) + new Vector3(offset, 0f, 0f);
        }
    }
}

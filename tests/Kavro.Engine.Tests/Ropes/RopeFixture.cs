/*
 * Builds the scene the rope tests share and gives access to its parts. The constructor starts a
 * headless host, then creates a solver, two anchors and a rope under the solver, and finally ties
 * both rope ends to the anchors. Tests move the anchors or change the rope, advance time through
 * Host and read the particles back. Disposing the fixture disposes the host.
 */
using System;
using System.Numerics;
using Kavro.Engine.Hosting;
using Kavro.Engine.Ropes;

namespace Kavro.Engine.Tests.Ropes;

/// <summary>A solver with one rope of four attachments held between two anchor objects.</summary>
internal sealed class RopeFixture : IDisposable
{
    public RopeFixture(Vector3 start, Vector3 end, int particles = 16, float frameSeconds = 0.02f)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { DeltaTime = frameSeconds });
        Solver = new GameObject("Solver").AddComponent<RopeSolver>();
        StartAnchor = new GameObject("Start anchor").Transform;
        StartAnchor.Position = start;
        EndAnchor = new GameObject("End anchor").Transform;
        EndAnchor.Position = end;

        var ropeObject = new GameObject("Rope");
        // The rope object sits midway between the anchors and faces from start to end. The tests
        // lay their ropes along x, at right angles to the z up vector.
        ropeObject.Transform.Position = (start + end) * 0.5f;
        ropeObject.Transform.Rotation = MathEx.LookRotation(end - start, Vector3.UnitZ);
        ropeObject.Transform.SetParent(Solver.Transform);
        Rope = ropeObject.AddComponent<Rope>();
        Rope.ParticleCount = particles;
        Smoother = ropeObject.AddComponent<RopePathSmoother>();
        // The order matters to callers: indices 0 and 1 hold the start, 2 and 3 the end. Each end
        // is held by two particles, its last and the one next to it.
        Attachments = new[]
        {
            Attach(ropeObject, ParticleGroup.Start, StartAnchor),
            Attach(ropeObject, ParticleGroup.StartSecond, StartAnchor),
            Attach(ropeObject, ParticleGroup.End, EndAnchor),
            Attach(ropeObject, ParticleGroup.EndSecond, EndAnchor),
        };
    }

    public HeadlessHost Host { get; }

    public RopeSolver Solver { get; }

    public Transform StartAnchor { get; }

    public Transform EndAnchor { get; }

    public Rope Rope { get; }

    public RopePathSmoother Smoother { get; }

    public ParticleAttachment[] Attachments { get; }

    /// <summary>
    /// Returns a new array on each call, so a result kept from before a step can be compared with a
    /// later one.
    /// </summary>
    public Vector3[] Positions()
    {
        var result = new Vector3[Rope.ParticleCount];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = Rope.GetParticlePosition(i);
        }

        return result;
    }

    /// <summary>
    /// Clearing the group lets go of the particles while the anchors and attachments stay alive,
    /// unlike destroying the targets.
    /// </summary>
    public void ReleaseAll()
    {
        foreach (ParticleAttachment attachment in Attachments)
        {
            attachment.ParticleGroup = null;
        }
    }

    /// <summary>
    /// A test may call this itself inside a using declaration, so it has to tolerate a second call.
    /// </summary>
    public void Dispose() => Host.Dispose();

    private static ParticleAttachment Attach(GameObject ropeObject, ParticleGroup group, Transform target)
    {
        ParticleAttachment attachment = ropeObject.AddComponent<ParticleAttachment>();
        attachment.ParticleGroup = group;
        attachment.Target = target;
        return attachment;
    }
}

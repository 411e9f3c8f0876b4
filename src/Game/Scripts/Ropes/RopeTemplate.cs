using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Rendering;
using Kavro.Engine.Ropes;
using Kavro.LineRenderer3D;
using Kavro.SceneBridge;

namespace Game.Scripts;

/// <summary>
/// The coupling rope template: a short rope of 16 particles, held at each end by two attachments (the end particle
/// and its neighbour, so the rope leaves each car at a fixed angle), drawn as a thin smooth tube in the colour that
/// the rope system gives its material's "_Color2". Both the rope and its renderer start switched off; the rope
/// system brings them in.
/// </summary>
public static class RopeTemplate
{
    /// <summary>Particles of a coupling.</summary>
    public const int ParticleCount = 16;

    /// <summary>Radius of the drawn coupling.</summary>
    public const float Thickness = 0.06f;

    /// <summary>A new template of the coupling rope.</summary>
    public static Template Create()
    {
        var material = new Material("Rope");
        return new Template("Rope", () => Build(material));
    }

    /// <summary>
    /// Puts a coupling taken from the pool back as the template makes it (a new one is left as it is): whole, still,
    /// hidden, held by nothing, at full length, with the template's stretching and tearing. Its object must already
    /// stand where the coupling goes.
    /// </summary>
    public static void Reuse(in RopeSimComp sim, Transform ropeTransform)
    {
        ropeTransform.LocalScale = Vector3.One;
        Rope rope = sim.rope;
        rope.Enabled = false;
        rope.TearingEnabled = false;
        rope.TearResistanceMultiplier = 1f;
        rope.StretchingScale = 1f;
        Hold(sim.attachment1, ParticleGroup.Start);
        Hold(sim.attachment11, ParticleGroup.StartSecond);
        Hold(sim.attachment2, ParticleGroup.End);
        Hold(sim.attachment22, ParticleGroup.EndSecond);
        rope.Restart();
        sim.ropeMeshRenderer.Enabled = false;
    }

    private static void Hold(ParticleAttachment attachment, ParticleGroup group)
    {
        if (attachment.Target is not null)
        {
            attachment.Target = null;
        }

        if (!ReferenceEquals(attachment.ParticleGroup, group))
        {
            attachment.ParticleGroup = group;
        }
    }

    private static GameObject Build(Material material)
    {
        var go = new GameObject("Rope");
        go.AddComponent<GameObjectEntity>();
        Rope rope = go.AddComponent<Rope>();
        rope.ParticleCount = ParticleCount;
        rope.Thickness = Thickness;
        rope.Slack = 1.15f;
        rope.Enabled = false;
        go.AddComponent<RopePathSmoother>();

        // NOTE: the order of the attachments is the order RopeSimSerialized hands them out in: the start's two,
        // then the end's two.
        go.AddComponent<ParticleAttachment>().ParticleGroup = ParticleGroup.Start;
        go.AddComponent<ParticleAttachment>().ParticleGroup = ParticleGroup.StartSecond;
        go.AddComponent<ParticleAttachment>().ParticleGroup = ParticleGroup.End;
        go.AddComponent<ParticleAttachment>().ParticleGroup = ParticleGroup.EndSecond;
        go.AddComponent<MeshFilter>();
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();

        // Each coupling is tinted on its own, so it gets its own copy of the material here, when the pool builds it,
        // rather than on its first tint, in the middle of a swap.
        renderer.Material = new Material(material);
        renderer.Enabled = false;
        go.AddComponent<RopeTubeRenderer>().colorPropertyId = ShaderC.Color2_Color;
        go.AddComponent<RopeSimSerialized>();
        return go;
    }
}

using System.Collections.Generic;
using Kavro.Engine.Ropes;
using Kavro.SceneBridge;

namespace Game.Scripts;

/// <summary>
/// Authors the <see cref="RopeSimComp"/> of the coupling rope template. Parts the template left unset are taken
/// from the rope object when it is first bound: its rope, path smoother and renderer, and its attachments in order.
/// </summary>
public sealed class RopeSimSerialized : SerializedComponent<RopeSimComp>
{
    public override RopeSimComp GetComponent()
    {
        RopeSimComp value = component;
        value.rope ??= GetComponent<Rope>()!;
        value.pathSmoother ??= GetComponent<RopePathSmoother>()!;
        value.ropeMeshRenderer ??= GetComponent<Kavro.Engine.Rendering.MeshRenderer>()!;
        if (value.attachment1 is null)
        {
            var attachments = new List<ParticleAttachment>(4);
            GameObject.GetComponents(attachments);
            if (attachments.Count >= 4)
            {
                value.attachment1 = attachments[0];
                value.attachment11 = attachments[1];
                value.attachment2 = attachments[2];
                value.attachment22 = attachments[3];
            }
        }

        // A pooled coupling is bound again on every reuse; what was found stays found.
        component = value;
        return value;
    }
}

/*
 * Turns the rope's attachments into the held flags and hold points that prediction and the
 * constraint passes read. CollectHolds gathers them afresh each step, and its comparison with the
 * previous step restarts the count towards sleep when a hold has changed. Until the rope has
 * simulated, a changed attachment lays it out again between its end targets; after that, only that
 * attachment's offset is rebased.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Kavro.Engine.Ropes;

// The attachments of a rope: the points they hold its particles to, and the layout between its end targets.
public sealed partial class Rope
{
    /// <summary>Called by an attachment of this object when its target or particle group changes.</summary>
    internal void OnAttachmentChanged(ParticleAttachment attachment)
    {
        EnsureParticles();
        WakeUp();
        // Attachments arrive here and through the scan in EnsureAttachments, in either order, so
        // both check for duplicates.
        if (!attachments.Contains(attachment))
        {
            attachments.Add(attachment);
        }

        if (!HasSimulated)
        {
            LayOutBetweenTargets();
        }
        else if (attachment.IsHolding)
        {
            // Expressing the particle's present position in the target's space makes the next hold
            // point fall on it, so the rope does not jump.
            int index = attachment.ParticleGroup!.Resolve(particleCount);
            attachment.Offset = attachment.Target!.InverseTransformPoint(GetParticlePosition(index));
        }
    }

    /// <summary>
    /// Clearing first frees particles whose attachment let go. When two attachments resolve to the
    /// same particle, the later one in the list wins.
    /// </summary>
    private bool CollectHolds()
    {
        EnsureAttachments();
        Array.Clear(held);
        bool any = false;
        for (int i = 0; i < attachments.Count; i++)
        {
            ParticleAttachment attachment = attachments[i];
            if (attachment.IsDestroyed || !attachment.IsHolding)
            {
                continue;
            }

            Vector3 point = attachment.HoldPoint;
            // Prediction copies a hold point straight into the particle, so a non-finite one
            // leaves the particle free for this step.
            if (!IsFinite(point))
            {
                continue;
            }

            int index = attachment.ParticleGroup!.Resolve(particleCount);
            held[index] = true;
            holdPoint[index] = point;
            any = true;
        }

        return any;
    }

    /// <summary>As <see cref="CollectHolds()"/>, telling as well whether any hold differs from the last step's.</summary>
    private bool CollectHolds(out bool moved)
    {
        bool any = CollectHolds();
        moved = false;
        for (int i = 0; i < particleCount; i++)
        {
            // The hold point of a free particle is a stale leftover, so points are compared only
            // while held.
            if (held[i] != heldBefore[i] || (held[i] && holdPoint[i] != holdBefore[i]))
            {
                moved = true;
            }

            heldBefore[i] = held[i];
            holdBefore[i] = holdPoint[i];
        }

        return any;
    }

    /// <summary>
    /// One live target is enough for false. Attachments that were never given a target do not count
    /// as lost, so a rope with only those does not age towards its loose lifetime.
    /// </summary>
    private bool AllTargetsLost()
    {
        bool anyLost = false;
        for (int i = 0; i < attachments.Count; i++)
        {
            ParticleAttachment attachment = attachments[i];
            if (attachment.IsDestroyed)
            {
                continue;
            }

            if (attachment.Target is not null)
            {
                return false;
            }

            anyLost |= attachment.LostTarget;
        }

        return anyLost;
    }

    private void LayOutBetweenTargets()
    {
        if (!FindEndTarget(fromEnd: false, out Vector3 start) || !FindEndTarget(fromEnd: true, out Vector3 end))
        {
            return;
        }

        LayOut(start, end);
    }

    private bool FindEndTarget(bool fromEnd, out Vector3 point)
    {
        // The attachment nearest to the end (the lowest offset) decides where that end goes.
        int best = int.MaxValue;
        point = default;
        for (int i = 0; i < attachments.Count; i++)
        {
            ParticleAttachment attachment = attachments[i];
            if (attachment.IsDestroyed || !attachment.IsHolding || attachment.ParticleGroup!.FromEnd != fromEnd)
            {
                continue;
            }

            // The strict comparison keeps the earlier attachment when two have the same offset.
            if (attachment.ParticleGroup.Offset < best)
            {
                best = attachment.ParticleGroup.Offset;
                point = attachment.Target!.Position;
            }
        }

        return best != int.MaxValue;
    }

    private void CaptureOffsets()
    {
        for (int i = 0; i < attachments.Count; i++)
        {
            ParticleAttachment attachment = attachments[i];
            if (!attachment.IsDestroyed && attachment.IsHolding)
            {
                int index = attachment.ParticleGroup!.Resolve(particleCount);
                attachment.Offset = attachment.Target!.InverseTransformPoint(world[index]);
            }
        }
    }

    private void EnsureAttachments()
    {
        // The flag is set only once a live object is found, so a call made before that leaves the
        // scan to a later one.
        if (attachmentsCollected || RawGameObject is not { IsDestroyed: false } go)
        {
            return;
        }

        attachmentsCollected = true;
        var found = new List<ParticleAttachment>();
        go.GetComponents(found);
        for (int i = 0; i < found.Count; i++)
        {
            if (!attachments.Contains(found[i]))
            {
                attachments.Add(found[i]);
            }
        }
    }
}

/*
 * Turns the overlaps of each physics step into enter, stay and exit events and delivers them to
 * listeners. Step raises stepNumber, lets Find3D and Find2D fill the event list, and only then
 * sends it through Dispatch, Tell and Call, so listeners run after the search is finished. The
 * pair lists carry over between steps: a pair found again gets the new step number, and a pair
 * left with an old one has ended. Apart from the registered 2D colliders, the other lists and
 * arrays are working space refilled by each step.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Kavro.Engine.Physics;

/// <summary>
/// Finds, once per physics step, which colliders overlap where at least one of the two belongs to a body
/// (<see cref="Rigidbody"/>, <see cref="Rigidbody2D"/>), and tells the listeners of both objects: enter on the first
/// step of an overlap, stay on each later one, exit on the first step without it (also when one side was disabled; a destroyed
/// collider takes part in no further call). A pair with a trigger in it reports trigger calls, a pair of solid colliders collision calls. All calls
/// of a step are made after the step's overlaps are known: enters and stays first, in the order of the bodies'
/// colliders, then exits.
/// Overlap of two shapes is tested against each other's world bounds, which is exact for boxes that are not rotated.
/// </summary>
internal static class PhysicsContacts
{
    /// <summary>
    /// Pairs that overlapped in the latest search. A is the collider in the lower slot, and Find
    /// depends on that order.
    /// </summary>
    private static readonly List<Pair3> pairs3 = new();
    private static readonly List<Pair2> pairs2 = new();
    private static readonly List<ContactEvent> events = new();
    private static readonly LiveObjectList<Collider2D> colliders2D = new();
    private static readonly Action stage = Step;
    /// <summary>
    /// Slots of the live 3D colliders that have a Rigidbody on their object or above it, in
    /// ascending order.
    /// </summary>
    private static readonly List<int> bodyColliders = new();
    /// <summary>
    /// The four 3D arrays are indexed by collider slot and must grow together. Entries past the
    /// current slot count are left over from earlier steps and are not read.
    /// </summary>
    private static Rigidbody?[] bodies3 = new Rigidbody?[64];
    private static Vector3[] mins3 = new Vector3[64];
    private static Vector3[] maxs3 = new Vector3[64];
    private static bool[] live3 = new bool[64];
    private static Rigidbody2D?[] bodies2 = new Rigidbody2D?[64];
    /// <summary>
    /// Stamp for pairs seen in the current step. Reset can leave it running because it empties the
    /// pair lists, so no old stamp remains to be compared.
    /// </summary>
    private static int stepNumber;
    private static bool installed;

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    internal static void EnsureInstalled()
    {
        if (installed)
        {
            return;
        }

        installed = true;
        FrameLoop.AddStage(FramePhase.FixedStep, stage);
    }

    /// <summary>
    /// A 2D collider installs the stage by itself, so the search runs even before any body has
    /// asked for it.
    /// </summary>
    internal static void Register(Collider2D collider)
    {
        EnsureInstalled();
        colliders2D.Add(collider);
    }

    /// <summary>Runs one step's contact search and calls (the frame loop does it after each fixed step).</summary>
    internal static void Step()
    {
        stepNumber++;
        // Events can be left over when a listener's exception escaped the previous step; clearing
        // here keeps them from being delivered late.
        events.Clear();
        Find3D();
        Find2D();
        for (int i = 0; i < events.Count; i++)
        {
            Dispatch(events[i]);
        }

        events.Clear();
    }

    private static void Find3D()
    {
        // Reading the count also drops destroyed colliders, which settles the slot numbers used
        // below. It has to come before any ColliderAt call.
        int slots = Physics.ColliderSlots;
        if (bodies3.Length < slots)
        {
            int size = Math.Max(slots, bodies3.Length * 2);
            bodies3 = new Rigidbody?[size];
            mins3 = new Vector3[size];
            maxs3 = new Vector3[size];
            live3 = new bool[size];
        }

        bodyColliders.Clear();
        for (int i = 0; i < slots; i++)
        {
            Collider c = Physics.ColliderAt(i);
            bool live = !c.IsDestroyed && c.IsQueryable;
            live3[i] = live;
            // The body may sit on a parent object, so several colliders on child objects can share
            // one body.
            bodies3[i] = live ? c.GetComponentInParent<Rigidbody>() : null;
            if (live)
            {
                Bounds b = c.Bounds;
                mins3[i] = b.Min;
                maxs3[i] = b.Max;
                if (bodies3[i] is not null)
                {
                    bodyColliders.Add(i);
                }
            }
        }

        // Each collider on a body is tested against every other live collider; a pair of two body colliders is
        // tested once, from the one that comes first.
        for (int k = 0; k < bodyColliders.Count; k++)
        {
            int i = bodyColliders[k];
            Rigidbody bodyI = bodies3[i]!;
            Vector3 minI = mins3[i];
            Vector3 maxI = maxs3[i];
            for (int j = 0; j < slots; j++)
            {
                // Colliders of one body never pair with each other. With a bodiless collider in
                // slot 0 and two bodies in slots 1 and 2, slot 1 tests 0 and 2, while slot 2 tests
                // only 0. A bodiless collider in a lower slot must not be skipped, since it starts
                // no search of its own.
                if (j == i || !live3[j] || ReferenceEquals(bodies3[j], bodyI) || (bodies3[j] is not null && j < i))
                {
                    continue;
                }

                Vector3 minJ = mins3[j];
                Vector3 maxJ = maxs3[j];
                // The comparisons are strict, so boxes that merely touch, one ending at 1 where
                // the other begins at 1, go on to the shape test.
                if (minI.X > maxJ.X || maxI.X < minJ.X || minI.Y > maxJ.Y || maxI.Y < minJ.Y || minI.Z > maxJ.Z || maxI.Z < minJ.Z)
                {
                    continue;
                }

                // Slot order gives a pair the same A and B in each step, whichever side started
                // the test: slots 5 and 2 are always looked up as (2, 5). Otherwise Find would
                // miss the pair and report a new enter.
                Collider a = Physics.ColliderAt(Math.Min(i, j));
                Collider b = Physics.ColliderAt(Math.Max(i, j));
                if (!Overlaps(a, b))
                {
                    continue;
                }

                bool trigger = a.IsTrigger || b.IsTrigger;
                // The contact point is an estimate: the point of a nearest to the centre of b's
                // bounds.
                Vector3 point = a.ClosestPoint(b.Bounds.Center);
                int found = Find(a, b);
                if (found < 0)
                {
                    pairs3.Add(new Pair3(a, b, trigger, stepNumber));
                    events.Add(ContactEvent.Of3D(Phase.Enter, a, b, trigger, point));
                }
                else
                {
                    // The trigger state is refreshed as well, so a pair whose IsTrigger changes
                    // goes on as a stay of the other kind, and its exit uses the kind last seen.
                    pairs3[found] = pairs3[found] with { Seen = stepNumber, Trigger = trigger };
                    events.Add(ContactEvent.Of3D(Phase.Stay, a, b, trigger, point));
                }
            }
        }

        // Pairs seen in this step move down over those that ended, keeping their order. If the
        // second of three has ended, the third moves to index 1 and the last entry is cut off. An
        // exit carries no contact point, only zero.
        int write = 0;
        for (int read = 0; read < pairs3.Count; read++)
        {
            Pair3 pair = pairs3[read];
            if (pair.Seen == stepNumber)
            {
                pairs3[write++] = pair;
                continue;
            }

            events.Add(ContactEvent.Of3D(Phase.Exit, pair.A, pair.B, pair.Trigger, Vector3.Zero));
        }

        pairs3.RemoveRange(write, pairs3.Count - write);
    }

    private static void Find2D()
    {
        int count = colliders2D.Live().Length;
        if (bodies2.Length < count)
        {
            bodies2 = new Rigidbody2D?[Math.Max(count, bodies2.Length * 2)];
        }

        for (int i = 0; i < count; i++)
        {
            Collider2D c = colliders2D[i];
            // A null here means either no body or a collider that is not queryable, which is why
            // the loops below check IsQueryable again.
            bodies2[i] = c.IsQueryable ? c.GetComponentInParent<Rigidbody2D>() : null;
        }

        for (int i = 0; i < count; i++)
        {
            Collider2D a = colliders2D[i];
            if (!a.IsQueryable)
            {
                continue;
            }

            a.GetWorldRect(out Vector2 minA, out Vector2 maxA);
            Rigidbody2D? bodyA = bodies2[i];
            for (int j = i + 1; j < count; j++)
            {
                Rigidbody2D? bodyB = bodies2[j];
                Collider2D b = colliders2D[j];
                // At least one side needs a body, and two colliders of the same body are passed
                // over. Since j starts after i, each pair is tested once and is already in slot
                // order.
                if ((bodyA is null && bodyB is null) || ReferenceEquals(bodyA, bodyB) || !b.IsQueryable)
                {
                    continue;
                }

                b.GetWorldRect(out Vector2 minB, out Vector2 maxB);
                if (minA.X > maxB.X || maxA.X < minB.X || minA.Y > maxB.Y || maxA.Y < minB.Y)
                {
                    continue;
                }

                bool trigger = a.IsTrigger || b.IsTrigger;
                // The middle of the shared rectangle: spans 0 to 2 and 1 to 3 overlap from 1 to 2,
                // giving 1.5 on that axis.
                Vector2 point = (Vector2.Max(minA, minB) + Vector2.Min(maxA, maxB)) * 0.5f;
                int found = Find(a, b);
                if (found < 0)
                {
                    pairs2.Add(new Pair2(a, b, trigger, stepNumber));
                    events.Add(ContactEvent.Of2D(Phase.Enter, a, b, trigger, point));
                }
                else
                {
                    pairs2[found] = pairs2[found] with { Seen = stepNumber, Trigger = trigger };
                    events.Add(ContactEvent.Of2D(Phase.Stay, a, b, trigger, point));
                }
            }
        }

        int write = 0;
        for (int read = 0; read < pairs2.Count; read++)
        {
            Pair2 pair = pairs2[read];
            if (pair.Seen == stepNumber)
            {
                pairs2[write++] = pair;
                continue;
            }

            events.Add(ContactEvent.Of2D(Phase.Exit, pair.A, pair.B, pair.Trigger, Vector2.Zero));
        }

        pairs2.RemoveRange(write, pairs2.Count - write);
    }

    /// <summary>
    /// Both directions must agree, because one shape can reach into the other's bounds while the
    /// other shape stays clear of the first one's. The boxes are unrotated, so their own min and
    /// max serve as the query's world bounds.
    /// </summary>
    private static bool Overlaps(Collider a, Collider b)
    {
        Bounds ba = a.Bounds;
        Bounds bb = b.Bounds;
        Vector3 minA = ba.Min;
        Vector3 maxA = ba.Max;
        Vector3 minB = bb.Min;
        Vector3 maxB = bb.Max;
        if (minA.X > maxB.X || maxA.X < minB.X || minA.Y > maxB.Y || maxA.Y < minB.Y || minA.Z > maxB.Z || maxA.Z < minB.Z)
        {
            return false;
        }

        return a.QueryOverlap(new QueryBox(bb.Center, bb.Extents, Quaternion.Identity), minB, maxB)
            && b.QueryOverlap(new QueryBox(ba.Center, ba.Extents, Quaternion.Identity), minA, maxA);
    }

    private static int Find(Collider a, Collider b)
    {
        for (int i = 0; i < pairs3.Count; i++)
        {
            if (ReferenceEquals(pairs3[i].A, a) && ReferenceEquals(pairs3[i].B, b))
            {
                return i;
            }
        }

        return -1;
    }

    private static int Find(Collider2D a, Collider2D b)
    {
        for (int i = 0; i < pairs2.Count; i++)
        {
            if (ReferenceEquals(pairs2[i].A, a) && ReferenceEquals(pairs2[i].B, b))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Both sides hear of the contact, A first. Tell checks again before B's turn, so B hears
    /// nothing if A's listener destroyed either collider.
    /// </summary>
    private static void Dispatch(in ContactEvent e)
    {
        if (e.A3 is not null)
        {
            Tell(e, e.A3, e.B3!);
            Tell(e, e.B3!, e.A3);
        }
        else
        {
            Tell(e, e.A2!, e.B2!);
            Tell(e, e.B2!, e.A2!);
        }
    }

    // Tells the listeners on the object of 'self' about 'other'.
    private static void Tell(in ContactEvent e, Component self, Component other)
    {
        // Earlier calls in this step may have destroyed either side since the event was recorded.
        // Being disabled is not checked here, so that a disabled collider still gets its exit.
        if (self.IsDestroyed || other.IsDestroyed || self.RawGameObject is not { } go || go.IsDestroyed)
        {
            return;
        }

        // Only components on the collider's own object are told, even when its body is on a
        // parent. The count is read anew each time because a listener may add or remove
        // components.
        for (int k = 0; k < go.ComponentCount; k++)
        {
            if (go.GetComponentAt(k) is not Behaviour { IsActiveAndEnabled: true } behaviour)
            {
                continue;
            }

            try
            {
                Call(e, behaviour, self, other);
            }
            catch (Exception exception) when (ScriptErrors.Catch)
            {
                ScriptErrors.Report(exception, behaviour, "Contact call");
            }

            if (go.IsDestroyed || k >= go.ComponentCount)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Both components are of the same dimension, because Dispatch passes the two halves of one
    /// event; the casts rely on it. A trigger event goes only to trigger listeners and a solid one
    /// only to collision listeners.
    /// </summary>
    private static void Call(in ContactEvent e, Behaviour behaviour, Component self, Component other)
    {
        if (self is Collider self3)
        {
            var otherCollider = (Collider)other;
            if (e.Trigger)
            {
                if (behaviour is ITriggerListener listener)
                {
                    switch (e.Phase)
                    {
                        case Phase.Enter: listener.OnTriggerEnter(otherCollider); break;
                        case Phase.Stay: listener.OnTriggerStay(otherCollider); break;
                        default: listener.OnTriggerExit(otherCollider); break;
                    }
                }
            }
            else if (behaviour is ICollisionListener listener)
            {
                var collision = new Collision(otherCollider, self3, e.Point3);
                switch (e.Phase)
                {
                    case Phase.Enter: listener.OnCollisionEnter(collision); break;
                    case Phase.Stay: listener.OnCollisionStay(collision); break;
                    default: listener.OnCollisionExit(collision); break;
                }
            }

            return;
        }

        var self2 = (Collider2D)self;
        var other2 = (Collider2D)other;
        if (e.Trigger)
        {
            if (behaviour is ITriggerListener2D listener)
            {
                switch (e.Phase)
                {
                    case Phase.Enter: listener.OnTriggerEnter2D(other2); break;
                    case Phase.Stay: listener.OnTriggerStay2D(other2); break;
                    default: listener.OnTriggerExit2D(other2); break;
                }
            }
        }
        else if (behaviour is ICollisionListener2D listener)
        {
            var collision = new Collision2D(other2, self2, e.Point2);
            switch (e.Phase)
            {
                case Phase.Enter: listener.OnCollisionEnter2D(collision); break;
                case Phase.Stay: listener.OnCollisionStay2D(collision); break;
                default: listener.OnCollisionExit2D(collision); break;
            }
        }
    }

    /// <summary>Part of the engine's reset: forgets every pair and body; the stage comes back with the next body.</summary>
    internal static void Reset()
    {
        pairs3.Clear();
        pairs2.Clear();
        events.Clear();
        colliders2D.Clear();
        Array.Clear(bodies3);
        bodyColliders.Clear();
        Array.Clear(bodies2);
        installed = false;
    }

    private readonly record struct Pair3(Collider A, Collider B, bool Trigger, int Seen);

    private readonly record struct Pair2(Collider2D A, Collider2D B, bool Trigger, int Seen);

    /// <summary>
    /// Holds either the 3D pair or the 2D pair, with the other two colliders null; Dispatch tells
    /// them apart by A3. Create events through Of3D and Of2D to keep that true.
    /// </summary>
    private readonly record struct ContactEvent(Phase Phase, bool Trigger, Collider? A3, Collider? B3, Collider2D? A2, Collider2D? B2, Vector3 Point3, Vector2 Point2)
    {
        public static ContactEvent Of3D(Phase phase, Collider a, Collider b, bool trigger, Vector3 point) =>
            new(phase, trigger, a, b, null, null, point, Vector2.Zero);

        public static ContactEvent Of2D(Phase phase, Collider2D a, Collider2D b, bool trigger, Vector2 point) =>
            new(phase, trigger, null, null, a, b, Vector3.Zero, point);
    }
}

/*
 * Compares the physics box queries with a plain scan over all colliders. The main test builds
 * moving groups of mixed shapes, then repeatedly changes the scene through Change, queries random
 * boxes, and checks each answer against Expected, which asks each collider directly. A stale cell
 * after a move, resize, switch or destruction shows up as a difference between the two. A second
 * test checks that a reset really drops the colliders known before it.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine.Physics;
using Xunit;
using static Kavro.Engine.Tests.Physics.ColliderFixtures;
using PhysicsQueries = Kavro.Engine.Physics.Physics;

namespace Kavro.Engine.Tests.Physics;

/// <summary>Box queries look colliders up by cell; they must find exactly what testing every collider finds.</summary>
[Collection(EngineStateCollection.Name)]
public sealed class ColliderGridTests
{
    public ColliderGridTests()
    {
        SceneRuntime.Reset();
        PhysicsQueries.Reset();
    }

    [Fact]
    public void Box_queries_find_what_testing_every_collider_finds_while_colliders_move_change_and_go()
    {
        // A fixed seed makes a failing run repeat exactly, as long as the order of random draws
        // stays the same.
        var random = new Random(5);
        var colliders = new List<Collider>();
        var parents = new List<GameObject>();
        for (int p = 0; p < 6; p++)
        {
            var parent = new GameObject("train " + p);
            parent.Transform.Position = RandomPoint(random, 20f);
            parents.Add(parent);
            // Eight children give two of each shape per parent, so six parents carry 48 colliders.
            for (int c = 0; c < 8; c++)
            {
                Collider collider = (c % 4) switch
                {
                    0 => Box("box", Vector3.Zero, new Vector3(0.5f + random.NextSingle(), 1f, 1f)),
                    1 => Sphere("sphere", Vector3.Zero, 0.3f + random.NextSingle()),
                    2 => Capsule("capsule", Vector3.Zero, direction: random.Next(3)),
                    _ => Quad("quad", Vector3.Zero),
                };
                // Keeps the local values instead of the world position, so the child lands near
                // its parent wherever that stands.
                collider.Transform.SetParent(parent.Transform, worldPositionStays: false);
                collider.Transform.LocalPosition = RandomPoint(random, 4f);
                colliders.Add(collider);
            }
        }

        // A ground larger than any cell, and a collider so far out it has its own cell.
        colliders.Add(Box("ground", Vector3.Zero, new Vector3(500f, 500f, 0.1f)));
        colliders.Add(Sphere("far", new Vector3(1e6f, -1e6f, 0f)));

        // Room for all colliders, so a full buffer can never cut a result short and look like a
        // miss.
        var found = new Collider[colliders.Count];
        for (int step = 0; step < 300; step++)
        {
            Change(random, colliders, parents);
            for (int q = 0; q < 4; q++)
            {
                Vector3 centre = RandomPoint(random, 24f);
                var half = new Vector3(0.2f + (random.NextSingle() * 3f), 0.2f + random.NextSingle(), 0.2f + (random.NextSingle() * 2f));
                Quaternion turn = MathEx.AngleAxis(random.NextSingle() * 360f, Vector3.UnitZ);
                int count = PhysicsQueries.OverlapBox(centre, half, turn, found);

                // This compares order as well as content. The list holds colliders in creation
                // order, so OverlapBox has to report them that way even after they have moved or
                // been switched off and on.
                Assert.Equal(Expected(colliders, centre, half, turn), found[..count]);
                Assert.Equal(count > 0, PhysicsQueries.CheckBox(centre, half, turn, Layers.AllLayers));
            }
        }
    }

    [Fact]
    public void Colliders_from_before_a_reset_stay_forgotten_when_they_move()
    {
        BoxCollider old = Box("old", Vector3.Zero);
        PhysicsQueries.Reset();
        // The old collider still overlaps the query box, so it would be found if moving it put it
        // back into the lookup.
        old.Transform.Position = new Vector3(0.1f, 0f, 0f);
        BoxCollider fresh = Box("fresh", Vector3.Zero);

        var found = new Collider[4];
        Assert.Equal(1, PhysicsQueries.OverlapBox(Vector3.Zero, Vector3.One, Quaternion.Identity, found));
        Assert.Same(fresh, found[0]);
    }

    private static void Change(Random random, List<Collider> colliders, List<GameObject> parents)
    {
        // Trains drive and turn; single colliders move, resize, switch off or go.
        foreach (GameObject parent in parents)
        {
            // Moves the children without touching their own local transforms, so the lookup has to
            // notice changes that come from a parent.
            parent.Transform.Position += new Vector3((random.NextSingle() - 0.5f) * 3f, (random.NextSingle() - 0.5f) * 3f, 0f);
            parent.Transform.Rotation = MathEx.AngleAxis(random.NextSingle() * 360f, Vector3.UnitZ);
        }

        // Destroyed colliders stay in the list, so this may pick one; the step then changes
        // nothing but the parents.
        Collider some = colliders[random.Next(colliders.Count)];
        if (some.IsDestroyed)
        {
            return;
        }

        switch (random.Next(6))
        {
            case 0:
                some.Transform.LocalPosition = RandomPoint(random, 6f);
                break;
            case 1:
                // Capsules and quads have no branch here, so this draw leaves them as they are.
                if (some is BoxCollider box)
                {
                    box.Size = new Vector3(0.2f + (random.NextSingle() * 6f), 1f, 1f);
                }
                else if (some is SphereCollider sphere)
                {
                    sphere.Radius = 0.1f + (random.NextSingle() * 3f);
                }

                break;
            case 2:
                some.GameObject.SetActive(!some.GameObject.ActiveSelf);
                break;
            case 3:
                some.Enabled = !some.Enabled;
                break;
            // Other shapes fail the guard and stay unchanged. The quad grows from 1 to 3 units a
            // side, and the collider itself is not told.
            case 4 when some is MeshCollider mesh:
                // The mesh itself changes: a shape that moves without its transform.
                mesh.SharedMesh!.SetVertices(new Vector3[] { new(0f, 0f, 0f), new(0f, 3f, 0f), new(3f, 3f, 0f), new(3f, 0f, 0f) });
                break;
            // One draw in six and then one in four makes 1 in 24, about a dozen over 300 steps, so
            // the scene thins out slowly. Immediate destruction takes effect before the queries of
            // the same step.
            case 5 when random.Next(4) == 0:
                EngineObject.DestroyImmediate(some.GameObject);
                break;
        }
    }

    /// <summary>
    /// The reference answer uses no cell lookup. The destroyed check comes first, so that a
    /// destroyed collider is not asked anything further.
    /// </summary>
    private static List<Collider> Expected(List<Collider> colliders, Vector3 centre, Vector3 half, Quaternion turn)
    {
        var box = new QueryBox(centre, half, turn);
        var expected = new List<Collider>();
        foreach (Collider collider in colliders)
        {
            if (!collider.IsDestroyed && collider.IsQueryable && collider.QueryOverlap(box, box.WorldBounds.Min, box.WorldBounds.Max))
            {
                expected.Add(collider);
            }
        }

        return expected;
    }

    /// <summary>
    /// The reach applies to x and y only. z stays between -1 and 1, so boxes and colliders lie
    /// close enough in depth to meet often.
    /// </summary>
    private static Vector3 RandomPoint(Random random, float reach) =>
        new((random.NextSingle() - 0.5f) * 2f * reach, (random.NextSingle() - 0.5f) * 2f * reach, (random.NextSingle() - 0.5f) * 2f);
}

/*
 * Checks the small relay components that pass physics callbacks on to a listener, for triggers and
 * collisions, solid and flat. Each test builds objects in a host, attaches listeners that write to
 * a log, moves an object that has a body and steps frames. As NewHost makes one frame equal one
 * physics step, each position gives one round of events, and the log can be compared entry by
 * entry, order included.
 */
using System.Collections.Generic;
using System.Numerics;
using Kavro.Core;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Engine.Physics;
using Xunit;

namespace Kavro.Packages.Tests.Core;

[Collection(StaticStateCollection.Name)]
public sealed class PhysicsRelayTests
{
    // One physics step per frame.
    private static HeadlessHost NewHost() => PackageHost.Start(new HeadlessHostOptions { DeltaTime = Time.FixedDeltaTime });

    [Fact]
    public void A_body_passing_through_a_trigger_reports_enter_then_stays_then_exit_to_both_sides()
    {
        using HeadlessHost host = NewHost();
        var log = new List<string>();
        var gate = new GameObject("gate");
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        gate.AddComponent<TriggerEnterMono>().listener += c => log.Add("gate enter " + c.Name);
        gate.AddComponent<TriggerStayMono>().listener += c => log.Add("gate stay " + c.Name);
        gate.AddComponent<TriggerExitMono>().listener += c => log.Add("gate exit " + c.Name);
        var car = new GameObject("car");
        car.AddComponent<BoxCollider>();
        car.AddComponent<Rigidbody>();
        car.AddComponent<TriggerEnterMono>().listener += c => log.Add("car enter " + c.Name);
        // Has no listener, so the car's own exit adds nothing to the log.
        car.AddComponent<TriggerExitMono>();
        // Starts apart from the gate, so the first step reports nothing.
        car.Transform.Position = new Vector3(-3f, 0f, 0f);

        // The steps give in turn: nothing, enter, stay, stay, exit, nothing. The repeated 3 shows
        // that the exit is reported once.
        float[] path = { -3f, -0.5f, 0f, 0.5f, 3f, 3f };
        foreach (float x in path)
        {
            car.Transform.Position = new Vector3(x, 0f, 0f);
            host.Step();
        }

        Assert.Equal(
            new[] { "gate enter car", "car enter gate", "gate stay car", "gate stay car", "gate exit car" },
            log);
    }

    [Fact]
    public void Solid_colliders_report_collisions_with_the_other_side_and_objects_without_bodies_never_touch()
    {
        using HeadlessHost host = NewHost();
        var log = new List<string>();
        var wall = new GameObject("wall");
        wall.AddComponent<BoxCollider>();
        wall.AddComponent<CollisionEnter>().listener += c => log.Add("wall hit by " + c.GameObject.Name);
        wall.AddComponent<CollisionExit>().listener += c => log.Add("wall left by " + c.GameObject.Name);
        // The post stands at the same place as the wall, but neither has a body, so they report
        // nothing about each other.
        var post = new GameObject("post");
        post.AddComponent<BoxCollider>();
        post.AddComponent<CollisionEnter>().listener += c => log.Add("post hit by " + c.GameObject.Name);
        var ball = new GameObject("ball");
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        // The ball logs just the stay events, which shows that the objects without bodies and the
        // one with a body all receive callbacks.
        ball.AddComponent<CollisionStay>().listener += c => log.Add("ball touching " + c.GameObject.Name);
        ball.Transform.Position = new Vector3(0.5f, 0f, 0f);

        // The first step brings the enters and the second the stays; a first contact isn't
        // reported as a stay as well.
        host.Step();
        host.Step();
        ball.Transform.Position = new Vector3(10f, 0f, 0f);
        // The post was left too, but it has no exit relay, so the log ends with the wall.
        host.Step();

        Assert.Equal(
            new[] { "wall hit by ball", "post hit by ball", "ball touching wall", "ball touching post", "wall left by ball" },
            log);
    }

    [Fact]
    public void Flat_colliders_report_their_own_events_and_a_relay_without_listener_ignores_its_event()
    {
        using HeadlessHost host = NewHost();
        var log = new List<string>();
        var zone = new GameObject("zone");
        zone.AddComponent<BoxCollider2D>().IsTrigger = true;
        // The event reaches this relay in the first step and is ignored, so the log starts with
        // the stay of the second step.
        zone.AddComponent<TriggerEnterMono2D>();
        zone.AddComponent<TriggerStayMono2D>().listener += c => log.Add("zone stay " + c.Name);
        zone.AddComponent<TriggerExitMono2D>().listener += c => log.Add("zone exit " + c.Name);
        var token = new GameObject("token");
        token.AddComponent<BoxCollider2D>();
        token.AddComponent<Rigidbody2D>();
        var chip = new GameObject("chip");
        chip.AddComponent<BoxCollider2D>();
        chip.AddComponent<CollisionEnter2D>().listener += c => log.Add("chip hit by " + c.GameObject.Name);
        chip.Transform.Position = new Vector3(5f, 0f, 0f);

        host.Step();
        host.Step();
        // This one move takes the token out of the zone and onto the chip, so an enter and an exit
        // fall in the same step.
        token.Transform.Position = new Vector3(4.5f, 0f, 0f);
        host.Step();

        // Within a step the enters come before the exits.
        Assert.Equal(new[] { "zone stay token", "chip hit by token", "zone exit token" }, log);
    }
}

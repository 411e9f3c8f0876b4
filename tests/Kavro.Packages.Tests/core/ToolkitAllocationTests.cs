/*
 * Builds small scenes out of toolkit parts and asserts that stepping them allocates no bytes. Each
 * test sets its scene up completely before it calls Measure, which runs the host warm and then
 * counts allocations over the same number of frames again.
 */
using System;
using System.Numerics;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Engine.Physics;
using Kavro.Engine.UI;
using Kavro.Notification;
using Kavro.Packages.Tests.Tutorial;
using Kavro.Packages.Tests.UI;
using Kavro.Tutorial;
using Kavro.UI;
using Kavro.Testing;
using Xunit;

namespace Kavro.Packages.Tests.Core;

/// <summary>Steady frames of the toolkit's per-frame work allocate nothing once warm.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ToolkitAllocationTests
{
    [Fact]
    public void Contacts_and_the_notification_window_allocate_nothing_in_steady_frames()
    {
        using HeadlessHost host = PackageHost.Start(new HeadlessHostOptions { DeltaTime = Time.FixedDeltaTime });
        // Counting the contacts proves that the trigger was at work: with no contacts at all, zero
        // bytes would mean nothing. Measure steps 240 frames in total, so more than 100 stays are
        // expected.
        int stays = 0;
        var gate = new GameObject("gate");
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        gate.AddComponent<TriggerStayMono>().listener += _ => stays++;
        var body = new GameObject("body");
        body.AddComponent<SphereCollider>();
        body.AddComponent<Rigidbody>();
        var flat = new GameObject("flat");
        flat.AddComponent<BoxCollider2D>();
        flat.AddComponent<Rigidbody2D>();
        new GameObject("flat wall").AddComponent<BoxCollider2D>();
        // A life of 1000 seconds keeps the window up through all the measured frames.
        NotificationManager.AddNotification("steady message", 1000f);

        long bytes = Measure(host, 120);

        Assert.Equal(0, bytes);
        Assert.True(stays > 100);
    }

    [Fact]
    public void A_waiting_tap_step_allocates_nothing_per_frame()
    {
        using var f = new TutorialFixture(deltaTime: 0.05f);
        var tap = new TapTutorial(f.World, new Vector2(100f, 100f), true, 0.5f, 0.25f, 0.25f, null);
        f.Step = tap.Update;
        f.Host.StepFrames(30);
        // Room is reserved up front, because a list that grows during the measured frames would be
        // counted as an allocation of the step. The test runs 150 frames in all.
        f.GameSaw.Capacity = 1000;

        long bytes = Measure(f.Host, 60);

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_interface_system_allocates_nothing_with_bars_popups_and_groups_at_rest()
    {
        using var f = new UIFixture(deltaTime: 0.05f);
        Entity bar = f.World.CreateEntity();
        bar.AddComponent(new BarComp { fillSpeed = 0.01f, targetFillAmount = 1f });
        Canvas canvas = UIFixture.NewCanvas("popup");
        Entity popup = f.Element(UIStateComp.ACTIVE_STATE);
        popup.AddComponent(new PopupComp { canvas = canvas, closeButtonEntityList = Array.Empty<Entity>(), closeButtonMonoList = Array.Empty<ButtonMono>() });
        var buttons = new[] { f.Element(), f.Element() };
        f.World.CreateEntity().AddComponent(new SelectionGroupComp { buttons = buttons });

        long bytes = Measure(f.Host, 60);

        Assert.Equal(0, bytes);
    }

    private static long Measure(HeadlessHost host, int frames)
    {
        // The first run takes the one-time costs, such as compiling methods and growing buffers,
        // out of the measurement. Without it a steady scene could still report bytes.
        host.StepFrames(frames);
        return AllocationMeter.Measure(() => host.StepFrames(frames));
    }
}

/*
 * Checks how open popups are ordered, which one takes input, and how closing one changes the rest.
 * Open builds a popup entity with its canvas, raycaster and a close entity, and a step of the host
 * lets the interface system give it a place in the stack. Closing is requested with a click marker
 * on the close entity or a flag on the popup, and is carried out in the next step. The number of
 * open popups is static, so each test starts from the reset that UIFixture does.
 */
using System;
using Kavro.Ecs;
using Kavro.Engine.Animation;
using Kavro.Engine.UI;
using Kavro.UI;
using Xunit;

namespace Kavro.Packages.Tests.UI;

/// <summary>
/// PopupComp.popupCounter is shared by the whole process. xUnit does not run classes of one
/// collection in parallel, which keeps other tests of the collection from changing the count
/// midway.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class PopupUISystemTests
{
    [Fact]
    public void Popups_stack_in_order_only_the_top_one_is_active_and_closing_it_hands_over_to_the_one_below()
    {
        using var f = new UIFixture();
        Popup[] popups = { Open(f, "first"), Open(f, "second"), Open(f, "third") };

        f.Host.Step();

        Assert.Equal(new[] { 0, 1, 2 }, Array.ConvertAll(popups, p => p.Entity.GetComponent<PopupComp>().popupIdx));
        // Sorting orders run from 10 upwards with the popup's index, so a later popup is drawn
        // over an earlier one.
        Assert.Equal(new[] { 10, 11, 12 }, Array.ConvertAll(popups, p => p.Canvas.SortingOrder));
        Assert.Equal(new[] { false, false, true }, Array.ConvertAll(popups, p => p.Raycaster.Enabled));

        // Stands for a pointer click: the marker is placed straight on the close entity, and the
        // next step reads it.
        popups[2].Close.AddComponent(new ClickedComp { buttonEntity = popups[2].Close });
        f.Host.Step();
        Assert.False(popups[2].Entity.IsAlive());
        Assert.False(popups[2].Raycaster.Enabled);
        Assert.Equal(2, PopupComp.popupCounter);

        // The step above closed the top popup; the handover to the one below is checked a frame
        // later.
        f.Host.Step();
        Assert.Equal(UIStateComp.ACTIVE_STATE, popups[1].Entity.GetComponent<UIStateComp>().state);
        Assert.True(popups[1].Raycaster.Enabled);
        Assert.False(popups[0].Raycaster.Enabled);
    }

    [Fact]
    public void Closing_the_middle_popup_leaves_none_on_top_until_the_last_one_closes()
    {
        using var f = new UIFixture();
        Popup[] popups = { Open(f, "first"), Open(f, "second"), Open(f, "third") };
        f.Host.Step();

        popups[1].Close.AddComponent(new ClickedComp { buttonEntity = popups[1].Close });
        f.Host.StepFrames(2);

        // With two left, the top place is index 1, but the remaining popups hold 0 and 2 because
        // indices are not renumbered. Neither matches, so both stay inactive.
        Assert.Equal(2, PopupComp.popupCounter);
        Assert.Equal(2, popups[2].Entity.GetComponent<PopupComp>().popupIdx);
        Assert.Equal(UIStateComp.INACTIVE_STATE, popups[0].Entity.GetComponent<UIStateComp>().state);
        Assert.Equal(UIStateComp.INACTIVE_STATE, popups[2].Entity.GetComponent<UIStateComp>().state);

        // Closes through the popup's own flag, with no close entity involved. The count drops to
        // 1, the top place becomes index 0, and the first popup matches it again.
        popups[2].Entity.GetComponent<PopupComp>().SetCloseButtonClicked(true);
        f.Host.StepFrames(2);
        Assert.Equal(1, PopupComp.popupCounter);
        Assert.Equal(UIStateComp.ACTIVE_STATE, popups[0].Entity.GetComponent<UIStateComp>().state);
    }

    [Fact]
    public void A_close_clicked_in_the_frame_a_popup_opens_still_counts_it_out_once()
    {
        using var f = new UIFixture();
        Popup only = Open(f, "only");
        // Placed before any step, so the popup is opened and closed within the same frame.
        only.Close.AddComponent(new ClickedComp { buttonEntity = only.Close });

        f.Host.Step();
        Popup next = Open(f, "next");
        f.Host.Step();

        Assert.False(only.Entity.IsAlive());
        // The first popup counted up and down once each, back to 0, so the next one gets index 0
        // and a count of 1. A missed or doubled decrement would shift both numbers.
        Assert.Equal(1, PopupComp.popupCounter);
        Assert.Equal(0, next.Entity.GetComponent<PopupComp>().popupIdx);
        Assert.True(next.Raycaster.Enabled);
    }

    [Fact]
    public void A_popup_with_a_hide_animation_leaves_the_stack_at_once_and_is_destroyed_when_it_has_played()
    {
        using var f = new UIFixture(deltaTime: 0.1f);
        Popup popup = Open(f, "animated");
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Reveal", new AnimationClip("reveal") { Length = 0.2f });
        controller.BaseLayer.AddState("Hide", new AnimationClip("hide") { Length = 0.5f });
        Animator animator = popup.Canvas.GameObject.AddComponent<Animator>();
        animator.Controller = controller;
        // The names must match the states added to the controller above, as the animations are
        // found by name.
        popup.Entity.AddComponent(new PopupAnimationComp { animator = animator, revealAnimation = "Reveal", hideAnimation = "Hide" });
        f.Host.Step();

        popup.Close.AddComponent(new ClickedComp { buttonEntity = popup.Close });
        f.Host.Step();
        // The popup gives up its place and its input at once, so others need not wait for the
        // animation. Only the entity lives on, to play it.
        Assert.Equal(0, PopupComp.popupCounter);
        Assert.False(popup.Entity.HasComponent<PopupComp>());
        Assert.False(popup.Raycaster.Enabled);
        Assert.True(popup.Entity.IsAlive());

        // The close animation starts in the next frame and plays for half a second.
        f.Host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hide"));
        // At most 0.3 of the 0.5 seconds have played after these two frames. The four that follow
        // take it to about 0.7, past the end.
        f.Host.StepFrames(2);
        Assert.True(popup.Entity.IsAlive());
        f.Host.StepFrames(4);
        Assert.False(popup.Entity.IsAlive());
    }

    private static Popup Open(UIFixture f, string name)
    {
        Canvas canvas = UIFixture.NewCanvas(name);
        GraphicRaycaster raycaster = canvas.GameObject.AddComponent<GraphicRaycaster>();
        Entity close = f.World.CreateEntity();
        Entity popup = f.Element(UIStateComp.ACTIVE_STATE);
        popup.AddComponent(new PopupComp
        {
            canvas = canvas,
            graphicRaycaster = raycaster,
            closeButtonEntityList = new[] { close },
            closeButtonMonoList = Array.Empty<ButtonMono>(),
        });
        return new Popup(popup, close, canvas, raycaster);
    }

    /// <summary>
    /// Keeps the canvas and raycaster at hand, so a test can still check them once the popup's
    /// entity is destroyed.
    /// </summary>
    private readonly record struct Popup(Entity Entity, Entity Close, Canvas Canvas, GraphicRaycaster Raycaster);
}

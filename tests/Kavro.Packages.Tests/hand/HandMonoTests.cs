/*
 * Takes one hand through its whole life in a single test: gliding to the pointer, pressing,
 * switching following off and on, scaling by scroll, and giving the cursor back when destroyed.
 * The stages depend on each other, as each starts from the position and flags the one before it
 * left. Input is set on the host first and takes effect in the next Step. NewHand builds the
 * hierarchy and wires the component.
 */
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Engine.UI;
using Kavro.Hand;
using Xunit;

namespace Kavro.Packages.Tests.Hand;

[Collection(StaticStateCollection.Name)]
public sealed class HandMonoTests
{
    [Fact]
    public void The_hand_glides_to_the_pointer_presses_with_the_left_button_and_a_right_click_toggles_following()
    {
        using var host = PackageHost.Start(new HeadlessHostOptions { DeltaTime = 0.1f });
        var up = new Sprite("hand up", 8, 8);
        var down = new Sprite("hand down", 8, 8);
        HandMono hand = NewHand(up, down, out RectTransform handTransform);
        Assert.False(Cursor.Visible);
        // Gives the glide a known start: the pointer is 100 pixels away and one frame of 0.1 s
        // covers a tenth of that, hence the 10 expected below.
        handTransform.LocalPosition = Vector3.Zero;

        // The container is the screen itself, pivot bottom left: local points are screen pixels.
        host.MovePointer(new Vector2(100f, 0f));
        host.Step();
        Assert.Equal(new Vector3(10f, 0f, 0f), handTransform.LocalPosition);

        host.Press(new Vector2(100f, 0f));
        host.Step();
        Assert.Same(down, hand.handImage!.Sprite);
        host.Release();
        host.Step();
        Assert.Same(up, hand.handImage.Sprite);

        // The button is held for one frame and then let go, and the release is stepped as well.
        // Following must change once per click, so a toggle on the release would undo it and fail
        // the check.
        host.Input.SetButton(1, true);
        host.Step();
        host.Input.SetButton(1, false);
        Vector3 stopped = handTransform.LocalPosition;
        host.StepFrames(3);
        Assert.False(hand.followInput);
        Assert.Equal(stopped, handTransform.LocalPosition);

        // The second click turns following back on. The hand is still short of the pointer, so the
        // step after it has to move it away from the stopped position.
        host.Input.SetButton(1, true);
        host.Step();
        host.Input.SetButton(1, false);
        host.Step();
        Assert.True(hand.followInput);
        Assert.NotEqual(stopped, handTransform.LocalPosition);

        host.Input.AddScroll(new Vector2(0f, 1f));
        host.Step();
        Assert.Equal(1.1f, handTransform.LocalScale.X, 5);

        // The cursor was hidden when the hand was made, and it is checked only after a step has
        // let the destruction run.
        EngineObject.Destroy(hand.GameObject);
        host.Step();
        Assert.True(Cursor.Visible);
    }

    /// <summary>
    /// Builds canvas, container and picture, and returns the hand already active, with the cursor
    /// hidden.
    /// </summary>
    private static HandMono NewHand(Sprite up, Sprite down, out RectTransform handTransform)
    {
        var root = new GameObject("hand", new RectTransform());
        root.AddComponent<Canvas>();
        var container = (RectTransform)new GameObject("container", new RectTransform()).Transform;
        container.SetParent(root.Transform, false);
        // Anchors from zero to one with no extra size stretch the container over its parent, and
        // the zero pivot puts its local origin at the bottom left corner.
        container.AnchorMin = Vector2.Zero;
        container.AnchorMax = Vector2.One;
        container.Pivot = Vector2.Zero;
        container.SizeDelta = Vector2.Zero;
        var handObject = new GameObject("picture", new RectTransform());
        handObject.Transform.SetParent(container, false);
        Image image = handObject.AddComponent<Image>();
        handTransform = (RectTransform)handObject.Transform;
        // The root is off while the component is added and its fields are filled, so that the
        // component starts only at SetActive(true), with its references in place.
        root.SetActive(false);
        HandMono hand = root.AddComponent<HandMono>();
        hand.handUp = up;
        hand.handDown = down;
        hand.handContainer = container;
        hand.handImage = image;
        hand.handTransform = handTransform;
        root.SetActive(true);
        return hand;
    }
}

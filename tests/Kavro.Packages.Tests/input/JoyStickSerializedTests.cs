/*
 * Checks what JoyStickSerialized.GetComponent does when it binds an authored joystick: it shows or
 * hides the knob container by joystick type, and returns a value with the container's rest
 * position and the authoring script's overlay flag.
 */
using System.Numerics;
using Kavro.Engine;
using Kavro.Input;
using Xunit;

namespace Kavro.Packages.Tests.Input;

[Collection(StaticStateCollection.Name)]
public sealed class JoyStickSerializedTests
{
    [Theory]
    [InlineData(JoystickType.Static, true)]
    [InlineData(JoystickType.Dynamic, false)]
    [InlineData(JoystickType.DynamicAndFloating, false)]
    [InlineData(JoystickType.DynamicAndStaticWhenNotUsed, true)]
    public void Binding_hides_the_knob_of_joysticks_that_appear_under_the_finger_and_records_its_rest(JoystickType type, bool knobShown)
    {
        using var host = PackageHost.Start();
        var joystick = new GameObject("joystick");
        var container = new GameObject("knob container").Transform;
        container.SetParent(joystick.Transform, worldPositionStays: false);
        // The depth of 4 is there to be dropped, since the rest position keeps x and y only.
        container.LocalPosition = new Vector3(12f, -30f, 4f);
        var authoring = joystick.AddComponent<JoyStickSerialized>();
        authoring.screenSpaceOverlay = false;
        authoring.component.joystickType = type;
        authoring.component.knobContainer = container;
        // Set against the authoring script's own flag, so the false read below shows which of the
        // two wins.
        authoring.component.screenSpaceOverlay = true;

        JoyStickComp value = authoring.GetComponent();

        Assert.Equal(knobShown, container.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(12f, -30f), value.knobContainerRestLocalPosition);
        Assert.False(value.screenSpaceOverlay);
        Assert.Equal(type, value.joystickType);
    }
}

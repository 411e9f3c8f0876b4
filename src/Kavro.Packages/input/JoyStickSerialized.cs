using System.Numerics;
using Kavro.SceneBridge;

namespace Kavro.Input;

/// <summary>
/// Authors a <see cref="JoyStickComp"/>. At bind time it hides the knob of joysticks that appear only where a finger
/// presses, and records where the knob's container rests.
/// </summary>
internal sealed class JoyStickSerialized : SerializedComponent<JoyStickComp>
{
    /// <summary>Whether the joystick lives on an overlay canvas; copied into the component.</summary>
    public bool screenSpaceOverlay = true;

    public override JoyStickComp GetComponent()
    {
        component.screenSpaceOverlay = screenSpaceOverlay;
        if (component.joystickType is JoystickType.Dynamic or JoystickType.DynamicAndFloating)
        {
            component.knobContainer.GameObject.SetActive(false);
        }

        Vector3 rest = component.knobContainer.LocalPosition;
        component.knobContainerRestLocalPosition = new Vector2(rest.X, rest.Y);
        return component;
    }
}

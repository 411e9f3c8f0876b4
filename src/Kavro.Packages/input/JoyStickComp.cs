using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;

namespace Kavro.Input;

/// <summary>The data of an on-screen joystick: its scene parts, its input this frame and how it places itself.</summary>
public struct JoyStickComp : IComponent
{
    /// <summary>The part that holds the knob's container.</summary>
    public Transform knobContainerContainer;

    /// <summary>The knob's container: the part that appears where a dynamic joystick is pressed.</summary>
    public Transform knobContainer;

    public Transform knob;

    public JoystickInput input;

    public JoystickType joystickType;

    public bool fingerAssigned;

    public int assignedFingerId;

    /// <summary>The container's local position (x, y) as authored, where it rests.</summary>
    public Vector2 knobContainerRestLocalPosition;

    /// <summary>Whether the joystick lives on an overlay canvas (screen pixels) rather than in the world.</summary>
    public bool screenSpaceOverlay;

    public override readonly string ToString() =>
        "JoyStickComp(" + joystickType + ", " + input + (fingerAssigned ? ", finger " + assignedFingerId : "") + ")";
}

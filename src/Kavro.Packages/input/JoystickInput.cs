/*
 * Carries a joystick's reading as a plain value inside JoyStickComp, so changing a copy leaves the
 * component's own input untouched.
 */
using System.Numerics;

namespace Kavro.Input;

/// <summary>What an on-screen joystick reports this frame.</summary>
public struct JoystickInput
{
    /// <summary>
    /// ToString shows true as held and false as idle, whatever the two ThisFrame flags say.
    /// </summary>
    public bool inputStarted;
    public bool inputStartedThisFrame;
    public bool inputEndedThisFrame;

    public float inputAngle;

    public Vector2 inputDirection;

    public override readonly string ToString() =>
        "JoystickInput(" + (inputStarted ? "held" : "idle") + (inputStartedThisFrame ? ", started this frame" : "")
        + (inputEndedThisFrame ? ", ended this frame" : "") + ", angle " + inputAngle + ", direction " + inputDirection + ")";
}

namespace Kavro.Input;

/// <summary>How an on-screen joystick places itself.</summary>
public enum JoystickType
{
    /// <summary>Stays where it was authored.</summary>
    Static = 0,

    /// <summary>Appears where a finger presses.</summary>
    Dynamic = 1,

    /// <summary>Appears where a finger presses and follows the finger.</summary>
    DynamicAndFloating = 2,

    /// <summary>Appears where a finger presses and returns to its authored place when released.</summary>
    DynamicAndStaticWhenNotUsed = 3,
}

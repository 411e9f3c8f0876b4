namespace Kavro.Engine.Desktop.Input;

/// <summary>What a <see cref="RawPointerEvent"/> reports.</summary>
internal enum RawPointerKind : byte
{
    Move,
    ButtonDown,
    ButtonUp,
    Wheel,
    FingerDown,
    FingerUp,
    FingerMove,
}

/// <summary>One mouse or touch event as the platform delivered it, positions in window pixels.</summary>
internal readonly record struct RawPointerEvent(RawPointerKind Kind, int Button, float X, float Y, long Finger);

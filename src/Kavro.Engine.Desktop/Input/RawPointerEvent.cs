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

    /// <summary>A key went down; <see cref="RawPointerEvent.Button"/> holds the engine's key code.</summary>
    KeyDown,

    /// <summary>A key came up; <see cref="RawPointerEvent.Button"/> holds the engine's key code.</summary>
    KeyUp,
}

/// <summary>One mouse, touch or key event as the platform delivered it, positions in window pixels.</summary>
internal readonly record struct RawPointerEvent(RawPointerKind Kind, int Button, float X, float Y, long Finger);

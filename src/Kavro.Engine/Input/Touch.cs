using System.Numerics;

namespace Kavro.Engine.Input;

/// <summary>One touch as the platform reports it this frame. Positions are screen pixels, origin bottom left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

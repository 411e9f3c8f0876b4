namespace Kavro.Engine.Animation;

/// <summary>The property of a scene object that an <see cref="AnimationTrack"/> drives.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,

    /// <summary>Local rotation as Euler angles in degrees; axes not animated keep the angle the object had when
    /// the clip was first played on it.</summary>
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,

    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>The object's own active flag: active while the value is 0.5 or more.</summary>
    Active,

    /// <summary>Channels of the colour of the interface graphic (image or text) on the object.</summary>
    GraphicColorR,
    GraphicColorG,
    GraphicColorB,
    GraphicColorA,

    /// <summary>The fill amount of the image on the object.</summary>
    ImageFillAmount,

    /// <summary>Anchored position and size delta of the object's rectangle transform.</summary>
    AnchoredPositionX,
    AnchoredPositionY,
    SizeDeltaX,
    SizeDeltaY,
}

using System.Numerics;
using Kavro.Engine;

namespace Kavro.Input;

/// <summary>
/// One finger's record for the current frame: where it is, was and started, what happened to it this frame, and
/// how long and how far it has been held. Screen positions are pixels, origin bottom left, y up. The all-zero value
/// means no finger: nothing held and nothing happened.
/// </summary>
public struct Finger
{
    /// <summary>Dots per inch assumed when the platform does not report the screen's.</summary>
    public const float FallbackDpi = 128f;

    /// <summary>Position this frame.</summary>
    public Vector2 pos;

    /// <summary>Position in the previous frame; equal to <see cref="pos"/> in the frame the finger went down.</summary>
    public Vector2 oldPos;

    /// <summary>Where the finger went down.</summary>
    public Vector2 startPos;

    public bool downThisFrame;

    public bool upThisFrame;

    /// <summary>Held.</summary>
    public bool down;

    /// <summary>The pointer is over an interface element this frame.</summary>
    public bool onUI;

    /// <summary>The pointer was over an interface element when the finger went down.</summary>
    public bool inputStartedOnUI;

    /// <summary>Seconds held: 0 in the frame the finger went down, then the sum of the frame times.</summary>
    public float duration;

    /// <summary>The platform's finger id of a touch; -1 for the mouse.</summary>
    public int id;

    /// <summary>Length in pixels of the path travelled since the finger went down.</summary>
    public float totalDelta;

    /// <summary>Went down this frame, and not over the interface.</summary>
    public readonly bool downThisFrameNoUI => downThisFrame && !onUI;

    /// <summary>Held, and the press did not start over the interface.</summary>
    public readonly bool downNoUI => down && !inputStartedOnUI;

    /// <summary>The screen's dots per inch, or <see cref="FallbackDpi"/> when the platform reports none.</summary>
    public static float DPI()
    {
        float dpi = Screen.Dpi;
        return dpi > 0f ? dpi : FallbackDpi;
    }

    /// <summary>This frame's movement in inches.</summary>
    public readonly Vector2 DeltaInch() => (pos - oldPos) / DPI();

    public override readonly string ToString()
    {
        if (!down && !upThisFrame && !downThisFrame)
        {
            return "Finger(none)";
        }

        return "Finger(id " + id + ", pos " + pos + ", start " + startPos
            + (downThisFrame ? ", down this frame" : "") + (upThisFrame ? ", up this frame" : "") + (down ? ", held" : "")
            + (onUI ? ", on UI" : "") + (inputStartedOnUI ? ", started on UI" : "")
            + ", " + duration + " s, " + totalDelta + " px)";
    }
}

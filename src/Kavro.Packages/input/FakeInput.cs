using System.Numerics;
using Kavro.Engine;

namespace Kavro.Input;

/// <summary>
/// Builds synthetic finger records for scripted demonstrations (tutorials): a press, its moves and its release, one
/// call per frame. Only the x and y of a screen position are used.
/// </summary>
internal static class FakeInput
{
    /// <summary>A finger that goes down this frame at <paramref name="screenPos"/>; its id is 0.</summary>
    public static Finger StartWithDownThisFrame(Vector3 screenPos, bool onUI)
    {
        var pos = new Vector2(screenPos.X, screenPos.Y);
        return new Finger
        {
            pos = pos,
            oldPos = pos,
            startPos = pos,
            downThisFrame = true,
            upThisFrame = false,
            down = true,
            onUI = onUI,
            inputStartedOnUI = onUI,
            duration = 0f,
            id = 0,
            totalDelta = 0f,
        };
    }

    /// <summary>
    /// Moves a held finger to <paramref name="screenPos"/> for this frame. Its <c>totalDelta</c> becomes the length of
    /// this one move only, and its id -1.
    /// </summary>
    public static void MoveFinger(ref Finger finger, Vector3 screenPos, bool onUI)
    {
        var pos = new Vector2(screenPos.X, screenPos.Y);
        finger.oldPos = finger.pos;
        finger.pos = pos;
        finger.downThisFrame = false;
        finger.upThisFrame = false;
        finger.down = true;
        finger.onUI = onUI;
        finger.duration += Time.DeltaTime;
        finger.id = -1;
        finger.totalDelta = Vector2.Distance(finger.oldPos, pos);
    }

    /// <summary>Releases the finger this frame where it is; its id becomes -1 and its <c>totalDelta</c> 0.</summary>
    public static void EndWithUpThisFrame(ref Finger finger, bool onUI)
    {
        finger.oldPos = finger.pos;
        finger.down = false;
        finger.downThisFrame = false;
        finger.upThisFrame = true;
        finger.onUI = onUI;
        finger.duration += Time.DeltaTime;
        finger.id = -1;
        finger.totalDelta = 0f;
    }
}

namespace Kavro.Input;

/// <summary>
/// Reads this frame's finger records, and lets tutorials overwrite them to block or simulate input. While anything
/// touches the screen the records are the touches, looked up by finger id (0 is the primary finger); otherwise the
/// mouse is the one finger, whatever the id. Which one is decided afresh every frame, so a machine with a touch
/// screen and a mouse answers to both. Writes land after the manager's step and before game code reads, as long as
/// they are made by scripts that run after it.
/// </summary>
public static class FingerInput
{
    /// <summary>The manager (<see cref="FingerManagerMono.instance"/>); none before it is created.</summary>
    public static FingerManagerMono? data => FingerManagerMono.instance;

    /// <summary>The primary finger: <c>GetById(0)</c>.</summary>
    public static Finger Default() => GetById(0);

    /// <summary>
    /// While something touches the screen, this frame's touch with that finger id, or the all-zero record when that
    /// finger does not touch; otherwise the mouse finger whatever the id. The all-zero record while no manager exists.
    /// </summary>
    public static Finger GetById(int fingerId)
    {
        FingerManagerMono? manager = data;
        if (manager is null)
        {
            return default;
        }

        FingerManagerMono.State state = manager.state;
        if (!Touching(state))
        {
            return state.mouse;
        }

        Finger[] fingers = state.fingers;
        for (int i = 0; i < state.fingerCount; i++)
        {
            if (fingers[i].id == fingerId)
            {
                return fingers[i];
            }
        }

        return default;
    }

    /// <summary><c>SetById(finger, 0)</c>.</summary>
    public static void SetDefault(Finger finger) => SetById(finger, 0);

    /// <summary>
    /// Overwrites this frame's record of that finger id (while something touches the screen only if that finger
    /// touches; otherwise the mouse finger). The history the manager steps from next frame is not touched.
    /// </summary>
    public static void SetById(Finger finger, int fingerId)
    {
        FingerManagerMono? manager = data;
        if (manager is null)
        {
            return;
        }

        FingerManagerMono.State state = manager.state;
        if (!Touching(state))
        {
            state.mouse = finger;
            return;
        }

        Finger[] fingers = state.fingers;
        for (int i = 0; i < state.fingerCount; i++)
        {
            if (fingers[i].id == fingerId)
            {
                fingers[i] = finger;

                // The slot keeps its id: synthetic records carry -1, and the touch must still be found by its id.
                fingers[i].id = fingerId;
                return;
            }
        }
    }

    /// <summary>Clears this frame's records (every touch, or the mouse finger) to the all-zero record.</summary>
    public static void ResetAll()
    {
        FingerManagerMono? manager = data;
        if (manager is null)
        {
            return;
        }

        FingerManagerMono.State state = manager.state;
        if (!Touching(state))
        {
            state.mouse = default;
            return;
        }

        for (int i = 0; i < state.fingerCount; i++)
        {
            state.fingers[i] = default;
        }
    }

    // NOTE: touches and the mouse are both read every frame (a touch screen's taps do not come as mouse clicks), and a
    // touch screen may be plugged in or the mouse used beside it at any time: the touches lead while there are any.
    private static bool Touching(FingerManagerMono.State state) => state.fingerCount > 0;
}

using Kavro.Engine;

namespace Kavro.Save;

public static partial class SaveUtils
{
    /// <summary>Writes every live store when the app loses focus, is paused or quits, and at the end of a frame in
    /// which the progress grew. Regaining focus or resuming does nothing.</summary>
    public sealed class AutoSaveMono : Behaviour
    {
        protected override void OnApplicationFocus(bool hasFocus)
        {
            if (!hasFocus)
            {
                SaveAll();
            }
        }

        protected override void OnApplicationPause(bool paused)
        {
            if (paused)
            {
                SaveAll();
            }
        }

        protected override void OnApplicationQuit() => SaveAll();

        // NOTE: late in the frame, so that a win raised by a system this frame is on disk before the next one.
        protected override void LateUpdate()
        {
            if (ProgressPending)
            {
                SaveAll();
            }
        }
    }
}

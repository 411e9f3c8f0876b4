using Kavro.Engine;

namespace Kavro.Tween;

public partial class TweenRunner
{
    /// <summary>
    /// An empty behaviour that owns a runner's routine when the caller names no owner. It removes itself from its
    /// object once that routine has ended or was stopped, so owner-less tweens leave nothing behind.
    /// </summary>
    public sealed class TweenRunnerMono : Behaviour
    {
        internal RoutineHandle? routine;

        // NOTE: the late step comes after the frame's routine steps, so the behaviour goes in the frame its tween ended.
        protected override void LateUpdate() => RemoveIfDone();

        // Deactivation stops the routine (before this step runs); the behaviour has nothing left to own.
        protected override void OnDisable() => RemoveIfDone();

        internal void RemoveIfDone()
        {
            if (routine is { IsRunning: false })
            {
                Destroy(this);
            }
        }
    }
}

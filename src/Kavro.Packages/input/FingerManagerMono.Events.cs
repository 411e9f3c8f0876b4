namespace Kavro.Input;

public sealed partial class FingerManagerMono
{
    /// <summary>What happened to a finger this frame, as the platform reports it.</summary>
    public struct Events
    {
        public bool downThisFrame;
        public bool upThisFrame;

        /// <summary>The pointer is over an interface element.</summary>
        public bool onUI;

        public override readonly string ToString() =>
            "Events(" + (downThisFrame ? "down " : "") + (upThisFrame ? "up " : "") + (onUI ? "on UI" : "") + ")";
    }
}

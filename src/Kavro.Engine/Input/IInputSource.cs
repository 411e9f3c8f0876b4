namespace Kavro.Engine.Input;

/// <summary>
/// The platform side of input. The frame loop polls the source once per frame, right after
/// <see cref="PointerInput.BeginFrame"/> and before any stage or script runs; the source reports the raw state of
/// this frame through <see cref="PointerInput"/>'s <c>Set...</c> methods (held buttons and keys, pointer position,
/// wheel movement, touches) and may update <see cref="Screen.Dpi"/>.
/// </summary>
public interface IInputSource
{
    void Poll();
}

using Kavro.Engine;
using Kavro.Engine.Haptics;

namespace Game;

/// <summary>
/// Shows the vibration toggle's note while the machine has nothing to vibrate with (no gamepad with motors): the
/// setting is kept, but nothing can be felt until a gamepad is connected. Looked at every frame, so plugging one in
/// or out shows at once.
/// </summary>
public sealed class GamepadNoteMono : Behaviour
{
    public GameObject note = null!;

    protected override void Update()
    {
        bool show = !HapticsDevice.IsSupported;
        if (note.ActiveSelf != show)
        {
            note.SetActive(show);
        }
    }
}

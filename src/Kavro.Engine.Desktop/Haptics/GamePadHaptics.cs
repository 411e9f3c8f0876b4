using Kavro.Engine.Haptics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Kavro.Engine.Desktop.Haptics;

/// <summary>
/// Haptic presets as short rumbles on the first connected gamepad that has vibration motors. Without one the
/// back end reports no support. The host calls <see cref="Update"/> every frame to end rumbles on time and to
/// notice a pad being plugged in or out (looked at twice a second).
/// </summary>
internal sealed class GamePadHaptics : IHapticsBackend
{
    private const float CheckInterval = 0.5f;

    private bool supported;
    private float sinceCheck = CheckInterval;
    private float rumbleLeft;

    public bool IsSupported => supported;

    public void Play(HapticType type)
    {
        (float low, float high, float seconds) = Preset(type);
        GamePad.SetVibration(PlayerIndex.One, low, high);
        rumbleLeft = seconds;
    }

    /// <summary>The motor strengths (low and high frequency) and length of a preset.</summary>
    public static (float Low, float High, float Seconds) Preset(HapticType type) => type switch
    {
        HapticType.Selection => (0f, 0.25f, 0.03f),
        HapticType.LightImpact => (0.1f, 0.35f, 0.04f),
        HapticType.MediumImpact => (0.35f, 0.55f, 0.07f),
        HapticType.HeavyImpact => (0.8f, 0.8f, 0.12f),
        HapticType.Success => (0.2f, 0.6f, 0.12f),
        HapticType.Warning => (0.5f, 0.4f, 0.15f),
        HapticType.Failure => (0.9f, 0.5f, 0.25f),
        _ => (0f, 0f, 0f),
    };

    public void Update(float unscaledDeltaTime)
    {
        sinceCheck += unscaledDeltaTime;
        if (sinceCheck >= CheckInterval)
        {
            sinceCheck = 0f;
            GamePadCapabilities caps = GamePad.GetCapabilities(PlayerIndex.One);
            supported = caps.IsConnected && (caps.HasLeftVibrationMotor || caps.HasRightVibrationMotor);
        }

        if (rumbleLeft > 0f)
        {
            rumbleLeft -= unscaledDeltaTime;
            if (rumbleLeft <= 0f)
            {
                GamePad.SetVibration(PlayerIndex.One, 0f, 0f);
            }
        }
    }

    public void Stop()
    {
        if (rumbleLeft > 0f)
        {
            rumbleLeft = 0f;
            GamePad.SetVibration(PlayerIndex.One, 0f, 0f);
        }
    }
}

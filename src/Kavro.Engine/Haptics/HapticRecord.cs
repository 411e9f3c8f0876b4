namespace Kavro.Engine.Haptics;

/// <summary>One haptic that reached the recording back end: the preset, the frame number and the unscaled time.</summary>
public readonly record struct HapticRecord(HapticType Type, int Frame, float Time)
{
    public override string ToString() => $"{Type} at frame {Frame} ({Time:0.###} s)";
}

using System.Collections.Generic;

namespace Kavro.Engine.Haptics;

/// <summary>
/// Headless haptics: remembers every preset played, with the frame and unscaled time it was played at, so that
/// tests can assert on the game's feedback. Supported unless told otherwise.
/// </summary>
public sealed class RecordingHapticsBackend : IHapticsBackend
{
    private readonly List<HapticRecord> records = new();

    /// <summary>What the simulated device reports; set false to act as a device without haptics.</summary>
    public bool IsSupported { get; set; } = true;

    /// <summary>Everything played so far, oldest first.</summary>
    public IReadOnlyList<HapticRecord> Records => records;

    public void Play(HapticType type) => records.Add(new HapticRecord(type, Time.FrameCount, Time.UnscaledTime));

    /// <summary>Number of recorded haptics of <paramref name="type"/>.</summary>
    public int Count(HapticType type)
    {
        int n = 0;
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i].Type == type)
            {
                n++;
            }
        }

        return n;
    }

    public void Clear() => records.Clear();
}

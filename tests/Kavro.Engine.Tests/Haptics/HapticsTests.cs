/*
 * Checks that haptic presets reach the plugged-in backend with the right frame and time, and that
 * unsupported or empty requests are dropped. Tests set HapticsDevice.Backend, call Play and read
 * the recorder's list. Clock and device are process-wide, so the constructor resets both before
 * each test.
 */
using System;
using Kavro.Engine.Haptics;
using Xunit;

namespace Kavro.Engine.Tests.Haptics;

[Collection(EngineStateCollection.Name)]
public sealed class HapticsTests
{
    public HapticsTests()
    {
        Time.Reset();
        HapticsDevice.Reset();
    }

    [Fact]
    public void Played_presets_are_recorded_with_frame_and_time()
    {
        var backend = new RecordingHapticsBackend();
        HapticsDevice.Backend = backend;
        // Steps of 0.25 s are exact in binary, so the recorded times 0.25 and 0.5 can be compared
        // without a tolerance.
        Time.Step(0.25f);

        HapticsDevice.Play(HapticType.LightImpact);
        Time.Step(0.25f);
        HapticsDevice.Play(HapticType.HeavyImpact);

        Assert.Equal(
            new[] { new HapticRecord(HapticType.LightImpact, 1, 0.25f), new HapticRecord(HapticType.HeavyImpact, 2, 0.5f) },
            backend.Records);
        Assert.Equal(1, backend.Count(HapticType.HeavyImpact));
    }

    /// <summary>
    /// Three ways to play nothing are tried in turn: no backend, a backend without support, and the
    /// None preset on a supported one.
    /// </summary>
    [Fact]
    public void Unsupported_device_none_preset_and_missing_backend_play_nothing()
    {
        HapticsDevice.Play(HapticType.Success);
        Assert.False(HapticsDevice.IsSupported);

        var backend = new RecordingHapticsBackend { IsSupported = false };
        HapticsDevice.Backend = backend;
        HapticsDevice.Play(HapticType.Success);
        Assert.False(HapticsDevice.IsSupported);

        // The device asks the backend for its current state, so changing the flag after plugging
        // in is enough.
        backend.IsSupported = true;
        HapticsDevice.Play(HapticType.None);
        Assert.True(HapticsDevice.IsSupported);
        Assert.Empty(backend.Records);
    }

    [Fact]
    public void Preset_numbers_are_fixed_and_unknown_values_are_refused()
    {
        Assert.Equal(0, (int)HapticType.Selection);
        Assert.Equal(4, (int)HapticType.LightImpact);
        Assert.Equal(6, (int)HapticType.HeavyImpact);
        Assert.Equal(7, (int)HapticType.None);
        // Without a backend Play does nothing for a valid preset, so one is installed to test the
        // refusal under normal conditions. 8 is the first number past None.
        HapticsDevice.Backend = new RecordingHapticsBackend();

        Assert.Throws<ArgumentOutOfRangeException>(() => HapticsDevice.Play((HapticType)8));
    }
}

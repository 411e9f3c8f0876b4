using System;
using Kavro.Engine.Haptics;
using Xunit;
using HapticsFacade = Kavro.Engine.Haptics.Haptics;

namespace Kavro.Engine.Tests.Haptics;

[Collection(EngineStateCollection.Name)]
public sealed class HapticsTests
{
    public HapticsTests()
    {
        Time.Reset();
        HapticsFacade.Reset();
    }

    [Fact]
    public void Played_presets_are_recorded_with_frame_and_time()
    {
        var backend = new RecordingHapticsBackend();
        HapticsFacade.Backend = backend;
        Time.Step(0.25f);

        HapticsFacade.Play(HapticType.LightImpact);
        Time.Step(0.25f);
        HapticsFacade.Play(HapticType.HeavyImpact);

        Assert.Equal(
            new[] { new HapticRecord(HapticType.LightImpact, 1, 0.25f), new HapticRecord(HapticType.HeavyImpact, 2, 0.5f) },
            backend.Records);
        Assert.Equal(1, backend.Count(HapticType.HeavyImpact));
    }

    [Fact]
    public void Unsupported_device_none_preset_and_missing_backend_play_nothing()
    {
        HapticsFacade.Play(HapticType.Success);
        Assert.False(HapticsFacade.IsSupported);

        var backend = new RecordingHapticsBackend { IsSupported = false };
        HapticsFacade.Backend = backend;
        HapticsFacade.Play(HapticType.Success);
        Assert.False(HapticsFacade.IsSupported);

        backend.IsSupported = true;
        HapticsFacade.Play(HapticType.None);
        Assert.True(HapticsFacade.IsSupported);
        Assert.Empty(backend.Records);
    }

    [Fact]
    public void Preset_numbers_are_fixed_and_unknown_values_are_refused()
    {
        Assert.Equal(0, (int)HapticType.Selection);
        Assert.Equal(4, (int)HapticType.LightImpact);
        Assert.Equal(6, (int)HapticType.HeavyImpact);
        Assert.Equal(7, (int)HapticType.None);
        HapticsFacade.Backend = new RecordingHapticsBackend();

        Assert.Throws<ArgumentOutOfRangeException>(() => HapticsFacade.Play((HapticType)8));
    }
}

/*
 * Calls the updates of the settings, game interface and level end systems plus a repeating haptic
 * directly, 100 times over, and requires that the thread's allocation counter does not move.
 */
using System;
using Game.Tests.Support;
using Kavro.Engine.Haptics;
using Xunit;

namespace Game.Tests.LevelEnd;

[Collection(GameStateCollection.Name)]
public sealed class LevelSystemsAllocationTests
{
    [Fact]
    public void The_interface_and_level_end_steps_of_a_frame_allocate_nothing()
    {
        // Blocking level 1 keeps it from being won on its first frame, so the measured frames are
        // those of a level in play.
        using var f = new FlowFixture(blockedLevels: [1]);
        f.StartAndReach("Level1");
        BlockedLevelMono level = f.BlockedLevel;
        var settings = level.sm.Get<SettingsSystem>();
        var gameUI = level.sm.Get<GameUISystem>();
        var detection = level.sm.Get<LevelEndDetectionSystem>();
        var endUI = level.sm.Get<LevelEndUISystem>();

        // The recorder keeps every haptic it is given in a growing list; the device's side is not measured here.
        f.Host.Haptics.IsSupported = false;

        void Frame()
        {
            settings.Update();
            gameUI.Update();
            detection.Update();
            endUI.Update();
            Vibration.PlayRepeatingHaptic(HapticType.LightImpact, 1f / 60f);
        }

        // One unmeasured round lets one-time costs, such as first-use initialisation, fall before
        // the counter is read.
        Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

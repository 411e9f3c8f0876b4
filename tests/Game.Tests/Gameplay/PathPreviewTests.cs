/*
 * Plays two-train levels in the headless host and checks the particle preview belonging to each
 * train's path. One test records the particle counts, opens the settings by tapping their button,
 * and requires the counts to hold until the panel closes and the particles move again. The other
 * sorts both trains with one swap and stops in the frame where the first train's preview goes
 * inactive. Helpers fetch the particle systems from the holder entities, copy out particle
 * positions and tap UI objects by name.
 */
using System.Numerics;
using Game.Tests.Support;
using Kavro.Engine;
using Kavro.Engine.Particles;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;
using Xunit;
using static Game.SortItemColor;

namespace Game.Tests.Gameplay;

/// <summary>The path previews of a level played in the headless host.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PathPreviewTests
{
    [Fact]
    public void The_previews_stay_on_the_board_however_long_the_settings_are_open_and_whatever_is_toggled()
    {
        using var level = new LevelFixture(TestLevels.TwoLanes());
        level.StepFrames(3);
        ParticleSystem[] previews = Previews(level);
        int[] counts = { previews[0].ParticleCount, previews[1].ParticleCount };
        // Requiring more than 2 particles keeps the equality checks below from passing on empty
        // previews.
        Assert.All(counts, count => Assert.True(count > 2));

        TapUI(level, SettingsPanel.SettingsButtonName);
        level.Step(12f);
        TapUI(level, SettingsPanel.VibrationButtonName);
        level.Step(1f);
        Assert.False(SettingsSystem.VibrationOn.V);
        Assert.Equal(counts, new[] { previews[0].ParticleCount, previews[1].ParticleCount });
        TapUI(level, SettingsPanel.SoundButtonName);
        // This is the second vibration tap with the panel still open; the counts must still equal
        // those taken before it was opened.
        TapUI(level, SettingsPanel.VibrationButtonName);
        level.Step(1f);
        Assert.Equal(counts, new[] { previews[0].ParticleCount, previews[1].ParticleCount });

        // Closed again, the particles march on from where they stood.
        TapUI(level, SettingsPanel.SettingsButtonName);
        Vector3 before = Particle(previews[0], 0);
        level.Step(0.2f);
        Assert.NotEqual(before, Particle(previews[0], 0));
        Assert.Equal(counts[0], previews[0].ParticleCount);
    }

    [Fact]
    public void A_train_that_drives_off_takes_its_preview_with_it_once_its_last_car_is_out_of_sight()
    {
        // The paths run on far past the top of the screen, as the shipped levels' do.
        using var level = new LevelFixture(TestLevels.Level(
            TestLevels.Holder(new Vector2(-2f, -6f), new Vector2(-2f, 40f), 0.2f, Red, Red, Blue, Red),
            TestLevels.Holder(new Vector2(2f, -6f), new Vector2(2f, 40f), 0.2f, Blue, Blue, Red, Blue)));
        level.StepFrames(3);
        ParticleSystem preview = Previews(level)[0];
        level.Tap(0, 2);
        level.Tap(1, 2);

        // The condition is polled frame by frame, so the car positions read below belong to the
        // first frame in which the preview is inactive.
        level.StepUntil(() => !preview.GameObject.ActiveSelf, 1200);
        Assert.True(level.Holder(0).IsAlive(), "the train is still on its way to the end of its path");
        Camera camera = Camera.Main!;
        Transform model = level.HolderComp(0).model;
        for (int i = 0; i < model.ChildCount; i++)
        {
            // Viewport Y is 0 at the bottom of the screen and 1 at the top, so a value above 1
            // puts the car's centre past the top edge.
            Vector3 seen = camera.WorldToViewportPoint(model.GetChild(i).Position);
            Assert.True(seen.Y > 1f, $"car {i} is still on screen at {seen}");
        }

        // One frame earlier the last car was still in sight (its body reaches over the edge of the screen).
        Assert.True(camera.WorldToViewportPoint(model.GetChild(model.ChildCount - 1).Position).Y < 1.1f);
    }

    private static ParticleSystem[] Previews(LevelFixture level) =>
        new[] { Preview(level, 0), Preview(level, 1) };

    private static ParticleSystem Preview(LevelFixture level, int holder) =>
        level.Holder(holder).GetComponent<PathParticleHolderComp>().pathParticle;

    private static Vector3 Particle(ParticleSystem system, int index)
    {
        // The buffer is sized to the current count, so index has to be below ParticleCount.
        var particles = new Kavro.Engine.Particles.Particle[system.ParticleCount];
        system.GetParticles(particles);
        return particles[index].Position;
    }

    private static void TapUI(LevelFixture level, string name)
    {
        GameObject target = level.Host.FindRequired(name);
        level.Host.Tap(((RectTransform)target.Transform).GetScreenRect().Center);
    }
}

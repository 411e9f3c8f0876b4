using System.Linq;
using System.Numerics;
using Game.Levels;
using Game.Tests.Support;
using Kavro.Engine.Audio;
using Kavro.Tween;
using Xunit;
using static Game.SortItemColor;

namespace Game.Tests.Audio;

/// <summary>What the player hears around the game's moves: a tapped locomotive, cars heard from their side of the
/// board, a train's engine through a crash, the end screens, the buttons and the music.</summary>
[Collection(GameStateCollection.Name)]
public sealed class GameAudioTests
{
    // A: a sorted train driving right along y = 0 into B, which stands across its path; swapping B's slot 2 with
    // C's slot 1 sorts B and C, and B's leaving clears A's way.
    private static LevelDefinition Crossing() => TestLevels.Level(
        TestLevels.Holder(new Vector2(-12f, 0f), new Vector2(8f, 0f), 0.275f, Red, Red, Red),
        TestLevels.Holder(new Vector2(0f, -8f), new Vector2(0f, 12f), 0.54f, Blue, Blue, Green, Blue),
        TestLevels.Holder(new Vector2(-5f, 2f), new Vector2(-5f, 12f), 0.6f, Green, Blue, Green));

    // Two unsorted trains, one on each side of the board.
    private static LevelDefinition LeftAndRight() => TestLevels.Level(
        TestLevels.Holder(new Vector2(-5f, -8f), new Vector2(-5f, 12f), 0.3f, Red, Blue, Red),
        TestLevels.Holder(new Vector2(5f, -8f), new Vector2(5f, 12f), 0.3f, Blue, Red, Blue));

    [Fact]
    public void A_tapped_locomotive_shakes_a_little_with_a_soft_sound_and_the_selection_stays()
    {
        using var level = new LevelFixture(LeftAndRight());
        level.Step(0.1f);
        level.Tap(0, 1);
        level.Step(0.3f);

        level.Tap(1, 0);
        level.Host.Step();

        Assert.Equal(1, level.Plays(GameSounds.HeadTap.Name));
        Assert.True(level.Car(1, 0).HasTween());
        Assert.Equal(level.Car(0, 1), level.Input.selectedEntity);
        Assert.Equal(0, level.Plays(GameSounds.Swap.Name));
    }

    [Fact]
    public void A_car_is_heard_from_its_side_of_the_board()
    {
        using var level = new LevelFixture(LeftAndRight());
        level.Step(0.1f);

        level.Tap(0, 1);
        level.Step(0.1f);
        level.Tap(0, 2);
        level.Step(0.1f);
        level.Tap(1, 1);
        level.Step(0.1f);

        Assert.True(LastPan(level, GameSounds.Click.Name) < -0.2f, "the click of a car on the left is heard on the left");
        Assert.True(LastPan(level, GameSounds.RefusedSwap.Name) < -0.2f);
        Assert.InRange(LastPan(level, GameSounds.Swap.Name), -0.1f, 0.1f);
        Assert.All(level.Host.Sounds.Records, r => Assert.InRange(r.Pan, -AudioDevice.ScreenPanWidth, AudioDevice.ScreenPanWidth));
    }

    [Fact]
    public void A_train_that_drives_on_after_a_crash_has_its_engine_again_and_the_engine_fades_rather_than_cuts()
    {
        using var level = new LevelFixture(Crossing());
        level.StepUntil(() => level.HolderComp(0).hitRoutineStarted, 300);
        level.Step(0.3f);

        // At the impact the engine dies away.
        AudioRecord stopped = level.Host.Sounds.Records.Last(r => r.ClipName == GameSounds.EngineLoop.Name);
        Assert.Equal(AudioRecordKind.Stopped, stopped.Kind);
        Assert.Equal(LevelSceneBuilder.EngineFadeSeconds, stopped.FadeSeconds);
        Assert.Equal(1, level.Plays(GameSounds.EngineLoop.Name));

        // B is sorted and leaves; A drives on with its engine running.
        level.Step(2f);
        level.Tap(1, 2);
        level.Tap(2, 1);
        level.StepUntil(() => level.HolderLeft(1), 900);
        level.StepUntil(() => level.HolderComp(0).move, 300);
        level.Host.Step();
        Assert.True(level.Host.Sounds.Records.Count(r => r.Kind == AudioRecordKind.Played && r.ClipName == GameSounds.EngineLoop.Name
            && r.Voice > stopped.Voice) >= 1, "the engine runs again");

        // Leaving the board, every engine fades out.
        level.StepUntil(() => level.HoldersLeft == 0, 1800);
        level.Host.Step();
        AudioRecord[] stops = level.Host.Sounds.Records.Where(r => r.Kind == AudioRecordKind.Stopped && r.ClipName == GameSounds.EngineLoop.Name).ToArray();
        Assert.True(stops.Length >= 3, "every engine that ran was stopped: " + stops.Length);
        Assert.All(stops, s => Assert.Equal(LevelSceneBuilder.EngineFadeSeconds, s.FadeSeconds));
    }

    [Fact]
    public async System.Threading.Tasks.Task A_won_level_plays_its_jingle_with_its_screen_the_buttons_click_and_the_music_plays_on_across_levels()
    {
        await GameSounds.BeginMusic();
        using var f = new FlowFixture();
        f.StartAndReach("Level1");
        f.Host.StepFrames(2);
        AudioRecord music = Assert.Single(f.Host.Sounds.Records, r => r.Kind == AudioRecordKind.Played && r.ClipName == "music");
        Assert.Equal((AudioBus.Music, true), (music.Bus, music.Loop));

        // A level without holders is won in its first frame; its screen comes half a second later and plays the jingle.
        f.Host.StepUntil(() => f.Host.Find(LevelEndScreens.LevelCompleteName) is not null, 40);
        Assert.Equal(1, f.Host.Sounds.CountPlays(GameSounds.LevelComplete.Name));
        Assert.Same(GameSounds.LevelComplete, f.Host.FindRequired(LevelEndScreens.LevelCompleteName).GetComponent<AudioSource>()!.Clip);

        // The jingle ducks the music.
        f.Host.Step(0.2f);
        Assert.Equal(AudioDevice.DuckedMusicVolume, f.Host.Sounds.BusVolume(AudioBus.Music));

        f.TapUI(LevelEndScreens.ContinueButtonName);
        f.Host.Step();
        Assert.Equal(1, f.Host.Sounds.CountPlays(GameSounds.ButtonClick.Name));
        f.Reach("Level2");

        // Continue at once does not cut the jingle: it plays out over the next level.
        Assert.DoesNotContain(f.Host.Sounds.Records, r => r.Kind == AudioRecordKind.Stopped && r.ClipName == GameSounds.LevelComplete.Name);
        f.TapUI(SettingsPanel.SettingsButtonName);
        f.Host.Step();
        Assert.Equal(2, f.Host.Sounds.CountPlays(GameSounds.ButtonClick.Name));

        Assert.Equal(1, f.Host.Sounds.CountPlays("music"));
        Assert.DoesNotContain(f.Host.Sounds.Records, r => r.Kind == AudioRecordKind.Stopped && r.ClipName == "music");

        // It swelled in from silence to its own volume, never down again.
        f.Host.Step(MusicPlayer.FadeInSeconds);
        float[] volumes = f.Host.Sounds.Records.Where(r => r.ClipName == "music").Select(r => r.Volume).ToArray();
        Assert.Equal(0f, volumes[0]);
        Assert.Equal(MusicPlayer.Volume, volumes[^1], 4);
        Assert.Equal(volumes.Order(), volumes);
    }

    [Fact]
    public void The_failed_screen_has_a_sound_of_its_own()
    {
        Kavro.Engine.Template failed = LevelEndScreens.CreateLevelFailedTemplate();
        Kavro.Engine.Template complete = LevelEndScreens.CreateLevelCompleteTemplate();
        using var level = new LevelFixture(LeftAndRight());

        Kavro.Engine.EngineObject.Instantiate(failed);
        Kavro.Engine.EngineObject.Instantiate(complete);
        level.Host.Step();

        Assert.Equal(1, level.Plays(GameSounds.LevelFailed.Name));
        Assert.Equal(1, level.Plays(GameSounds.LevelComplete.Name));
        Assert.NotEqual(GameSounds.LevelFailed.Name, GameSounds.LevelComplete.Name);
    }

    // Where the sound starts, not where a later update moves it: a new pooled sound object wakes in its place.
    private static float LastPan(LevelFixture level, string clip) =>
        level.Host.Sounds.Records.Last(r => r.ClipName == clip && r.Kind == AudioRecordKind.Played).Pan;
}

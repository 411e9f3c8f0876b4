/*
 * Drives the settings panel through a headless run of the game and checks what it does to the
 * stored sound and vibration settings, the icons, the audio volume, the haptics and the paused
 * flag. Most tests start the game with level 1 blocked, tap interface objects by name, step time
 * past the panel's animation, then read the results from live objects and static state. The
 * haptics test starts no level and calls the vibration code directly. Settings, volume and the
 * save store are static, so each test builds its own fixture, which resets the process state on
 * creation and disposal.
 */
using System.Numerics;
using Game.Tests.Support;
using Kavro.Engine;
using Kavro.Engine.Animation;
using Kavro.Engine.Audio;
using Kavro.Engine.Haptics;
using Kavro.Engine.UI;
using Kavro.Save;
using Xunit;

namespace Game.Tests.SettingsUI;

/// <summary>
/// Classes in one xUnit collection don't run in parallel with each other, which matters here
/// because the settings and the volume are shared by the whole process.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class SettingsTests
{
    /// <summary>
    /// Level 1 is blocked because an ordinary fixture level has no holders and is won in its first
    /// frame, leaving no running level to pause.
    /// </summary>
    [Fact]
    public void The_panel_pauses_the_level_and_only_while_open_do_the_toggles_flip_the_stored_values_and_icons()
    {
        using var f = new FlowFixture(blockedLevels: [1]);
        f.StartAndReach("Level1");
        // The icons are fetched while the panel is still closed, and the same two references are
        // checked after each toggle.
        Image vibrationIcon = Icon(f, SettingsPanel.VibrationButtonName);
        Image soundIcon = Icon(f, SettingsPanel.SoundButtonName);
        Assert.Equal(SettingsPanel.EnabledIconColor, vibrationIcon.Color);
        Assert.Equal(SettingsPanel.EnabledIconColor, soundIcon.Color);
        Assert.Equal(1f, AudioListener.Volume);

        // The gear opens the panel: the level pauses and the panel shows.
        f.TapUI(SettingsPanel.SettingsButtonName);
        Assert.True(f.BlockedLevel.levelState.paused);
        f.Host.Step(SettingsPanel.AnimationSeconds);
        Assert.NotNull(f.Host.Find(SettingsPanel.PanelName));
        Assert.True(f.Host.FindRequired(SettingsPanel.ObjectName).GetComponent<Animator>()!
            .GetCurrentAnimatorStateInfo(0).IsName(AnimC.StateName.SettingsReveal));

        f.TapUI(SettingsPanel.VibrationButtonName);
        Assert.False(SettingsSystem.VibrationOn.V);
        Assert.Equal(SettingsPanel.DisabledIconColor, vibrationIcon.Color);

        f.TapUI(SettingsPanel.SoundButtonName);
        Assert.False(SettingsSystem.SoundOn.V);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(SettingsPanel.DisabledIconColor, soundIcon.Color);
        f.TapUI(SettingsPanel.SoundButtonName);
        Assert.True(SettingsSystem.SoundOn.V);
        Assert.Equal(1f, AudioListener.Volume);

        // While paused nothing of the level advances: not even the end of a level.
        f.BlockedLevel.sm.Get<LevelEndDetectionSystem>().triggerLevelComplete = true;
        // The driver's update returns before level-end detection while paused, so the flag set
        // above stays pending through these frames.
        f.Host.StepFrames(5);
        Assert.Equal(LevelState.GameState.Game, f.BlockedLevel.levelState.state);

        // Closed again, the toggles do nothing and the level goes on.
        f.TapUI(SettingsPanel.SettingsButtonName);
        Assert.False(f.BlockedLevel.levelState.paused);
        // No extra step is needed: the driver updates the settings before it tests the paused
        // flag, so the frames run by the tap already reach level-end detection with the pending
        // flag.
        Assert.Equal(LevelState.GameState.LevelComplete, f.BlockedLevel.levelState.state);
        // The panel object stays findable until its closing animation ends; the extra 0.05 s steps
        // safely past that moment.
        f.Host.Step(SettingsPanel.AnimationSeconds + 0.05f);
        Assert.Null(f.Host.Find(SettingsPanel.PanelName));
    }

    [Fact]
    public void A_toggle_pressed_while_the_panel_is_closed_changes_nothing()
    {
        using var f = new FlowFixture(blockedLevels: [1]);
        f.StartAndReach("Level1");
        GameObject toggle = f.Host.FindRequired(SettingsPanel.VibrationButtonName, includeInactive: true);
        // A closed panel's toggle can't be tapped through the screen, so the click flag is set by
        // hand and the system updated directly, with no frame in between.
        toggle.GetComponent<Kavro.UI.ButtonMono>()!.clicked = true;
        f.BlockedLevel.sm.Get<SettingsSystem>().Update();
        Assert.True(SettingsSystem.VibrationOn.V);
        Assert.Equal(SettingsPanel.EnabledIconColor, Icon(f, SettingsPanel.VibrationButtonName).Color);
    }

    [Fact]
    public void A_stored_sound_off_makes_the_first_level_silent_with_its_icon_off()
    {
        using var f = new FlowFixture(blockedLevels: [1]);
        // The entries must be declared before a value is set. Saving and then resetting the store
        // makes the game start below take the value from the data folder rather than from memory.
        GameStartup.DeclareSaveEntries();
        SettingsSystem.SoundOn.V = false;
        SaveUtils.SaveAll();
        SaveUtils.Reset();

        f.StartAndReach("Level1");
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(SettingsPanel.DisabledIconColor, Icon(f, SettingsPanel.SoundButtonName).Color);
        Assert.Equal(SettingsPanel.EnabledIconColor, Icon(f, SettingsPanel.VibrationButtonName).Color);
    }

    [Fact]
    public void Haptics_follow_the_vibration_setting_and_repeat_about_ten_times_a_second()
    {
        using var f = new FlowFixture();
        GameStartup.DeclareSaveEntries();

        Vibration.PlayHaptic(HapticType.HeavyImpact);
        Assert.Equal(1, f.Host.Haptics.Count(HapticType.HeavyImpact));
        // Sixty calls of 1/60 s add up to one second, so about ten pulses are due; accepting 9 or
        // 10 leaves room for rounding in the summed time.
        for (int i = 0; i < 60; i++)
        {
            Vibration.PlayRepeatingHaptic(HapticType.LightImpact, 1f / 60f);
        }

        Assert.InRange(f.Host.Haptics.Count(HapticType.LightImpact), 9, 10);

        SettingsSystem.VibrationOn.V = false;
        Vibration.PlayHaptic(HapticType.HeavyImpact);
        for (int i = 0; i < 60; i++)
        {
            Vibration.PlayRepeatingHaptic(HapticType.LightImpact, 1f / 60f);
        }

        // The counts are running totals, so the same figures as before prove that neither call
        // played anything with the setting off.
        Assert.Equal(1, f.Host.Haptics.Count(HapticType.HeavyImpact));
        Assert.InRange(f.Host.Haptics.Count(HapticType.LightImpact), 9, 10);
        Assert.False(Vibration.HapticOn);

        f.Host.Haptics.IsSupported = false;
        // Turning the setting back on isn't enough: haptics count as on only when the device
        // supports them too.
        SettingsSystem.VibrationOn.V = true;
        Assert.False(Vibration.HapticOn);
    }

    [Fact]
    public void The_privacy_text_names_both_folders_says_nothing_is_sent_and_fits_the_panel_line_by_line()
    {
        using var f = new FlowFixture(blockedLevels: [1]);
        f.StartAndReach("Level1");
        f.TapUI(SettingsPanel.SettingsButtonName);
        f.Host.Step(SettingsPanel.AnimationSeconds);
        f.TapUI(SettingsPanel.PolicyButtonName);

        Text text = f.Host.FindRequired(SettingsPanel.PolicyTextName).GetComponentInChildren<Text>()!;
        string[] lines = text.Value.Split('\n');
        Assert.All(lines, line => Assert.InRange(line.Length, 0, SettingsPanel.PolicyLineLength));
        // The text is broken into lines to fit the panel, which can split a long folder path.
        // Joining the lines with nothing between them restores it: "/tmp/ga" and "me" become
        // "/tmp/game". The sentence checked last is sought in the unjoined text, so it must sit on
        // one line.
        string joined = string.Concat(lines);
        Assert.Contains(SaveUtils.GetDirectory("game_save"), joined, System.StringComparison.Ordinal);
        Assert.Contains(PelkinHelper.PelkinSdk.FolderPath, joined, System.StringComparison.Ordinal);
        Assert.Contains("Nothing is sent anywhere", text.Value, System.StringComparison.Ordinal);

        f.TapUI(SettingsPanel.PolicyTextName);
        Assert.Null(f.Host.Find(SettingsPanel.PolicyTextName));
        // Tapping the text closes only the text; the panel beneath still holds the pause.
        Assert.True(f.BlockedLevel.levelState.paused);
    }

    // The panel closes as the gear closes it, from its own close button or a tap on the dimmed board around it; a tap
    // on the panel itself away from its buttons leaves it open.
    [Theory]
    [InlineData(SettingsPanel.CloseButtonName, true)]
    [InlineData(SettingsPanel.BackdropName, true)]
    [InlineData(SettingsPanel.PanelName, false)]
    public void The_panel_closes_from_its_close_button_or_a_tap_outside_and_dims_the_board_while_open(string tapped, bool closes)
    {
        using var f = new FlowFixture(blockedLevels: [1]);
        f.StartAndReach("Level1");
        f.TapUI(SettingsPanel.SettingsButtonName);
        f.Host.Step(SettingsPanel.AnimationSeconds);
        GameObject backdrop = f.Host.FindRequired(SettingsPanel.BackdropName);
        Assert.True(backdrop.GetComponent<Image>()!.Color.A > 0.3f, "the board is dimmed behind the panel");

        GameObject target = f.Host.FindRequired(tapped);
        // The backdrop is tapped near a screen corner, since its centre lies behind the panel. The
        // panel is tapped 150 units off its centre to miss its buttons, and the close button at
        // its exact centre.
        Vector2 point = tapped == SettingsPanel.BackdropName
            ? new Vector2(40f, 40f)
            : ((RectTransform)target.Transform).GetScreenRect().Center - new Vector2(0f, tapped == SettingsPanel.PanelName ? 150f : 0f);
        f.Host.Tap(point);
        f.Host.Step(SettingsPanel.AnimationSeconds + 0.05f);

        // Pause, panel and backdrop must agree: with closes true, the level is unpaused and both
        // objects are gone; with false, all three remain.
        Assert.Equal(!closes, f.BlockedLevel.levelState.paused);
        Assert.Equal(!closes, f.Host.Find(SettingsPanel.PanelName) is not null);
        Assert.Equal(!closes, f.Host.Find(SettingsPanel.BackdropName) is not null);
    }

    [Fact]
    public void The_privacy_text_is_opaque_and_the_vibration_toggle_says_when_it_needs_a_gamepad()
    {
        using var f = new FlowFixture(blockedLevels: [1]);
        f.StartAndReach("Level1");
        f.TapUI(SettingsPanel.SettingsButtonName);
        f.Host.Step(SettingsPanel.AnimationSeconds);
        // The note starts hidden, so the search has to include inactive objects.
        GameObject note = f.Host.FindRequired(SettingsPanel.GamepadNoteName, includeInactive: true);
        Assert.False(note.ActiveInHierarchy);

        f.Host.Haptics.IsSupported = false;
        // The note follows a change in device support only once a frame has run, and does so even
        // though the level is paused.
        f.Host.Step();
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal(SettingsPanel.GamepadNote, note.GetComponentInChildren<Text>()!.Value);
        f.Host.Haptics.IsSupported = true;
        f.Host.Step();
        Assert.False(note.ActiveInHierarchy);

        f.TapUI(SettingsPanel.PolicyButtonName);
        Assert.Equal(1f, f.Host.FindRequired(SettingsPanel.PolicyTextName).GetComponent<Image>()!.Color.A);
    }

    /// <summary>
    /// Inactive objects are included so that icons can be read while the panel is closed. A toggle
    /// without an "Icon" child carrying an image makes the calling test fail with an exception or a
    /// null result.
    /// </summary>
    private static Image Icon(FlowFixture f, string toggle) =>
        f.Host.FindRequired(toggle, includeInactive: true).Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;
}

using Kavro.Ecs;
using Kavro.Engine.Audio;
using Kavro.Save;

namespace Game;

/// <summary>
/// The settings panel of a level: its button opens and closes the panel and pauses the level meanwhile; while it is
/// open the vibration and sound toggles flip their stored preferences and recolour their icons. Sound is applied by
/// the audio listener's volume, vibration by <see cref="Vibration"/>.
/// </summary>
public sealed class SettingsSystem : SystemBase
{
    /// <summary>The stored "VibrationOn", on by default.</summary>
    public static readonly DataEntry<bool> VibrationOn = new("VibrationOn", true);

    /// <summary>The stored "SoundOn", on by default.</summary>
    public static readonly DataEntry<bool> SoundOn = new("SoundOn", true);

    private readonly Filter.Iterator<SettingsUIComp> colourIcons;
    private readonly Filter.Iterator<SettingsUIComp> handleButtons;
    private bool vibrationOn;
    private bool soundOn;
    private LevelState levelState = null!;
    private LevelEvents levelEvents = null!;

    public SettingsSystem()
    {
        colourIcons = ColourIcons;
        handleButtons = HandleButtons;
    }

    public void Awake() => UpdateSettingsButtons();

    /// <summary>Recolours the icons of every settings panel from the stored values and sets the volume to match.</summary>
    public void UpdateSettingsButtons()
    {
        vibrationOn = VibrationOn.V;
        soundOn = SoundOn.V;
        Q().For(colourIcons);
        ApplySound(soundOn);
    }

    /// <summary>Handles the panels' buttons; runs every frame, also while the level is paused.</summary>
    public void Update()
    {
        levelState = GetRequiredInjection<LevelState>();
        levelEvents = GetRequiredInjection<LevelEvents>();
        Q().For(handleButtons);
    }

    private static void ApplySound(bool on) => AudioListener.Volume = on ? 1f : 0f;

    private void ColourIcons(ref SettingsUIComp panel)
    {
        panel.vibrationSettingsIcon.Color = vibrationOn ? panel.enabledSettingsIconColor : panel.disabledSettingsIconColor;
        panel.soundSettingsIcon.Color = soundOn ? panel.enabledSettingsIconColor : panel.disabledSettingsIconColor;
    }

    private void HandleButtons(ref SettingsUIComp panel)
    {
        if (panel.settingsButton.clicked)
        {
            bool wasPaused = levelState.paused;
            levelState.paused = !wasPaused;
            panel.animator.Play(wasPaused ? AnimC.StateHash.Base_Layer_SettingsHide : AnimC.StateHash.Base_Layer_SettingsReveal);
            levelEvents.onPause?.Invoke(levelState.paused);
        }

        // NOTE: the toggles work only while the panel is open, which is while the level is paused.
        if (!levelState.paused)
        {
            return;
        }

        if (panel.vibrationButton.clicked)
        {
            VibrationOn.V = !VibrationOn.V;
            UpdateSettingsButtons();
        }

        if (panel.soundButton.clicked)
        {
            bool on = !SoundOn.V;
            SoundOn.V = on;
            ApplySound(on);
            UpdateSettingsButtons();
        }
    }
}

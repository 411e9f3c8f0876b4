using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Animation;
using Kavro.Engine.UI;
using Kavro.UI;

namespace Game;

/// <summary>The settings panel of a level: its buttons, its animator and the icon colours of its two toggles.</summary>
public struct SettingsUIComp : IComponent
{
    /// <summary>Opens and closes the panel.</summary>
    public ButtonMono settingsButton;

    public ButtonMono vibrationButton;

    public ButtonMono soundButton;

    /// <summary>No game code reacts to it.</summary>
    public ButtonMono policyButton;

    /// <summary>Plays the panel's reveal and hide states.</summary>
    public Animator animator;

    /// <summary>Icon colour of a setting that is on.</summary>
    public Color enabledSettingsIconColor;

    /// <summary>Icon colour of a setting that is off.</summary>
    public Color disabledSettingsIconColor;

    public Image vibrationSettingsIcon;

    public Image soundSettingsIcon;

    public override readonly string ToString() => "SettingsUIComp";
}

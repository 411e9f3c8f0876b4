using Kavro.SceneBridge;

namespace Game;

/// <summary>Authors the level's <see cref="SettingsUIComp"/>.</summary>
public sealed class SettingsUISerialized : SerializedComponent<SettingsUIComp>
{
}

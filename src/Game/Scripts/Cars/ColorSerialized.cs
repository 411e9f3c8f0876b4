using Kavro.SceneBridge;

namespace Game;

/// <summary>Authors a head's <see cref="ColorComp"/>.</summary>
public sealed class ColorSerialized : SerializedComponent<ColorComp>
{
}

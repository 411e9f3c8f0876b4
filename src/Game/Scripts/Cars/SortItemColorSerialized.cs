using Kavro.SceneBridge;

namespace Game;

/// <summary>Authors a car's <see cref="SortItemColorComp"/>.</summary>
public sealed class SortItemColorSerialized : SerializedComponent<SortItemColorComp>
{
}

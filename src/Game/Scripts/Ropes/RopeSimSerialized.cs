using Kavro.SceneBridge;

namespace Game.Scripts;

/// <summary>Authors the <see cref="RopeSimComp"/> of the coupling rope template.</summary>
public sealed class RopeSimSerialized : SerializedComponent<RopeSimComp>
{
}

using Kavro.SceneBridge;

namespace Game;

/// <summary>Authors a <see cref="LineRendererRopeComp"/>.</summary>
public sealed class LineRendererRopeSerialized : SerializedComponent<LineRendererRopeComp>
{
}

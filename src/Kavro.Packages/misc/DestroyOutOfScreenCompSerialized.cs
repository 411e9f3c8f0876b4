using Kavro.SceneBridge;

namespace Kavro.Misc;

/// <summary>Authors a <see cref="DestroyOutOfScreenComp"/>: the object's entity goes once its box leaves the view.</summary>
internal sealed class DestroyOutOfScreenCompSerialized : SerializedComponent<DestroyOutOfScreenComp>
{
}

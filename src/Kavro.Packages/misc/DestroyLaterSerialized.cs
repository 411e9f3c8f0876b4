using Kavro.SceneBridge;

namespace Kavro.Misc;

/// <summary>Authors a <see cref="DestroyLaterComp"/>: the object's entity goes after the authored life time.</summary>
public sealed class DestroyLaterSerialized : SerializedComponent<DestroyLaterComp>
{
}

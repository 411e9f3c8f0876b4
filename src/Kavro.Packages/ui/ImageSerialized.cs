using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="ImageComp"/> as set on the object.</summary>
public sealed class ImageSerialized : SerializedComponent<ImageComp>
{
}

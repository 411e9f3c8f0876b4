using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="ImageComp"/> as set on the object.</summary>
internal sealed class ImageSerialized : SerializedComponent<ImageComp>
{
}

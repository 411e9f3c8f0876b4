using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="ImageSpriteSwapperComp"/> as set on the object.</summary>
internal sealed class ImageSpriteSwapperSerialized : SerializedComponent<ImageSpriteSwapperComp>
{
}

using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="ImageSpriteSwapperComp"/> as set on the object.</summary>
public sealed class ImageSpriteSwapperSerialized : SerializedComponent<ImageSpriteSwapperComp>
{
}

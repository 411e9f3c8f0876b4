using Kavro.Ecs;

namespace Kavro.UI;

/// <summary>Images whose sprite (and colour, when colours are given) follow their element's state.</summary>
internal sealed class ImageSystem : SystemBase
{
    public void HandleUIStateChanges() => Q().Include<UIStateChangedComp>().For(
        static (ref UIStateComp state, ref ImageSpriteSwapperComp swapper, ref ImageComp image) =>
        {
            image.image.Sprite = swapper.sprites[state.state];
            if (swapper.colors is { Length: > 0 })
            {
                image.image.Color = swapper.colors[state.state];
            }
        });
}

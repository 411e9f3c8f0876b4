using Kavro.Ecs;

namespace Kavro.UI;

/// <summary>Adds the UI toolkit's component types to a component table.</summary>
public static class UIComponentTableExtensions
{
    /// <summary>
    /// Appends the toolkit's components in declaration order. The game calls this right after its own types and
    /// before the entity framework's.
    /// </summary>
    public static ComponentTypeTable AddUIComponents(this ComponentTypeTable table)
    {
        return table
            .Add<BarPointsComp>()
            .Add<BarComp>()
            .Add<CurrencyDataComp>()
            .Add<CurrencyReferenceComp>()
            .Add<CurrencySpawnerComp>()
            .Add<ImageComp>()
            .Add<ImageSpriteSwapperComp>()
            .Add<InfiniteScrollViewComp>()
            .Add<ClickedComp>()
            .Add<ButtonComp>()
            .Add<GameObjectActiveToggleComp>()
            .Add<ShowLaterComp>()
            .Add<SpawnerButtonComp>()
            .Add<TextComp>()
            .Add<ToggleChangedComp>()
            .Add<ToggleButtonComp>()
            .Add<PageButtonComp>()
            .Add<PagedScrollViewComp>()
            .Add<PopupAnimationComp>()
            .Add<PopupComp>()
            .Add<SelectionGroupComp>()
            .Add<UIStateComp>()
            .Add<UIStateChangedComp>();
    }
}

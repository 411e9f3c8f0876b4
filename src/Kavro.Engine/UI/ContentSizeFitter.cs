namespace Kavro.Engine.UI;

/// <summary>
/// Sizes its element to what the layout group on the same object needs for its children (the content of a scroll
/// view grows with its items). Without a layout group it leaves the size alone.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    /// <summary>Applies the fit now (the layout pass does this every frame).</summary>
    internal void Fit()
    {
        if (Transform is not RectTransform rect)
        {
            return;
        }

        HorizontalOrVerticalLayoutGroup? group = GameObject.GetComponent<HorizontalOrVerticalLayoutGroup>();
        if (group is null || !group.IsActiveAndEnabled)
        {
            return;
        }

        System.Numerics.Vector2 preferred = group.PreferredSize;
        if (HorizontalFit == FitMode.PreferredSize)
        {
            rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, preferred.X);
        }

        if (VerticalFit == FitMode.PreferredSize)
        {
            rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, preferred.Y);
        }
    }
}

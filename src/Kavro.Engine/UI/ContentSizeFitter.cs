namespace Kavro.Engine.UI;

/// <summary>
/// Sizes its element to what the layout group on the same object needs for its children (the content of a scroll
/// view grows with its items). Without a layout group it leaves the size alone.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    private FitMode horizontalFit = FitMode.Unconstrained;
    private FitMode verticalFit = FitMode.Unconstrained;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set
        {
            horizontalFit = value;
            LayoutVersion.Changed();
        }
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set
        {
            verticalFit = value;
            LayoutVersion.Changed();
        }
    }

    /// <summary>Applies the fit now (the layout pass does this whenever something it reads has changed).</summary>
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

using Kavro.Engine;
using Kavro.Engine.UI;

namespace Game;

/// <summary>The loading screen; <see cref="bar"/> fills from 0 to 1 as a level loads.</summary>
public sealed class LoadingUIMono : Behaviour
{
    /// <summary>Name of the resource the loading screen is copied from.</summary>
    public const string ResourceName = "LoadingUI";

    public Image? bar;

    /// <summary>Sets the bar's fill; a screen without a bar shows nothing.</summary>
    public void SetProgress(float fill)
    {
        if (bar)
        {
            bar!.FillAmount = fill;
        }
    }
}

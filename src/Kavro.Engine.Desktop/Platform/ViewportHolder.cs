namespace Kavro.Engine.Desktop.Platform;

/// <summary>The current game viewport, shared by the window (which sets it) and the input (which maps through it).</summary>
internal sealed class ViewportHolder
{
    public GameViewport Current { get; set; } = GameViewport.Fit(Screen.DefaultWidth, Screen.DefaultHeight);
}

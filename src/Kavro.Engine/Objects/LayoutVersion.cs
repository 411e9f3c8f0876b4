namespace Kavro.Engine;

/// <summary>
/// Moves on whenever something that the interface layout reads may have changed: a rectangle transform's placement,
/// the order or activity of objects, a component added, destroyed, enabled or disabled, a layout setting. The
/// canvases run their layout pass only when it moved (or the screen changed) since their last pass.
/// </summary>
internal static class LayoutVersion
{
    public static int Value { get; private set; }

    public static void Changed() => Value++;
}

namespace Kavro.Engine;

/// <summary>The system pointer drawn over the window; the back end shows or hides it as <see cref="Visible"/> says.</summary>
public static class Cursor
{
    /// <summary>Whether the system pointer is drawn (true by default).</summary>
    public static bool Visible { get; set; } = true;

    /// <summary>Part of the engine's reset: the pointer is drawn again.</summary>
    internal static void Reset() => Visible = true;
}

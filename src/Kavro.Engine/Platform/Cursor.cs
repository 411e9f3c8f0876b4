namespace Kavro.Engine;

/// <summary>The system pointer drawn over the window; the back end shows or hides it as <see cref="Visible"/> says.</summary>
public static class Cursor
{
    /// <summary>Whether the system pointer is drawn (true by default).</summary>
    public static bool Visible { get; set; } = true;

    /// <summary>Shows the pointer again (for a fresh host or test).</summary>
    public static void Reset() => Visible = true;
}

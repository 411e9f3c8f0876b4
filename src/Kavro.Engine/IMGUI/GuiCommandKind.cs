namespace Kavro.Engine.IMGUI;

/// <summary>What an immediate-mode GUI command draws.</summary>
public enum GuiCommandKind
{
    /// <summary>Text alone.</summary>
    Label,

    /// <summary>A dark panel with text.</summary>
    Box,

    /// <summary>A panel that reacts to the pointer, with text.</summary>
    Button,
}

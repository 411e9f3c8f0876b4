using Kavro.Engine.UI;

namespace Kavro.Engine.IMGUI;

/// <summary>
/// One thing the immediate-mode GUI drew this frame, in screen pixels with the origin at the top left and y growing
/// downwards. <see cref="Scale"/> is how much the GUI matrix enlarged it, so text is sized to match.
/// </summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, UIRect Rect, string Text, TextAnchor Alignment, float Scale, bool Hovered);

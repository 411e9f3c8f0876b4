using System;
using System.Numerics;
using Kavro.Engine.UI;

namespace Kavro.Engine.IMGUI;

/// <summary>
/// Immediate-mode controls: each call draws one control in this frame's GUI pass and, for a button, answers
/// whether it was clicked. Rectangles are in GUI units, origin top left and y down, mapped to screen pixels by
/// <see cref="Matrix"/> and offset by the open areas. Calls outside a pass are refused.
/// </summary>
public static class GUI
{
    private const int MaxAreaDepth = 16;
    private static readonly Vector2[] areaOrigins = new Vector2[MaxAreaDepth];
    private static int areaDepth;

    /// <summary>GUI units to screen pixels; reset to the identity before each drawer's pass.</summary>
    public static Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;

    /// <summary>Text without a panel.</summary>
    public static void Label(UIRect position, string text, TextAnchor alignment = TextAnchor.UpperLeft) =>
        Record(GuiCommandKind.Label, position, text, alignment);

    /// <summary>A panel with text.</summary>
    public static void Box(UIRect position, string text, TextAnchor alignment = TextAnchor.UpperCenter) =>
        Record(GuiCommandKind.Box, position, text, alignment);

    /// <summary>A button; true in the frame in which the left button (or a touch) is released over it.</summary>
    public static bool Button(UIRect position, string text, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        UIRect screen = Record(GuiCommandKind.Button, position, text, alignment);
        return GuiLayer.ReleasedInside(screen);
    }

    /// <summary>Opens an area whose top left corner becomes the origin of the controls inside it.</summary>
    public static void BeginArea(UIRect screenRect)
    {
        GuiLayer.ThrowIfNoPass();
        if (areaDepth == MaxAreaDepth)
        {
            throw new InvalidOperationException("Too many GUI areas are open at once.");
        }

        Vector2 parent = areaDepth == 0 ? Vector2.Zero : areaOrigins[areaDepth - 1];
        areaOrigins[areaDepth++] = parent + screenRect.Min;
    }

    public static void EndArea()
    {
        GuiLayer.ThrowIfNoPass();
        if (areaDepth == 0)
        {
            throw new InvalidOperationException("EndArea without a matching BeginArea.");
        }

        areaDepth--;
    }

    /// <summary>Closes the areas a drawer left open (the pass does it after each drawer).</summary>
    internal static void ResetPassState()
    {
        areaDepth = 0;
        Matrix = Matrix3x2.Identity;
    }

    private static UIRect Record(GuiCommandKind kind, UIRect position, string text, TextAnchor alignment)
    {
        GuiLayer.ThrowIfNoPass();
        ArgumentNullException.ThrowIfNull(text);
        Vector2 origin = areaDepth == 0 ? Vector2.Zero : areaOrigins[areaDepth - 1];
        Matrix3x2 m = Matrix;
        Vector2 a = Vector2.Transform(origin + position.Min, m);
        Vector2 b = Vector2.Transform(origin + position.Max, m);
        UIRect screen = UIRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        float scale = new Vector2(m.M11, m.M12).Length();
        bool hovered = screen.Contains(GuiLayer.PointerGuiPosition);
        GuiLayer.Add(new GuiCommand(kind, screen, text, alignment, scale, hovered));
        return screen;
    }
}

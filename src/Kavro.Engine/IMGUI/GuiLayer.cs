using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine.Input;
using Kavro.Engine.UI;

namespace Kavro.Engine.IMGUI;

/// <summary>
/// Runs the GUI pass once per frame, after the frame's scene work: every registered drawer draws through
/// <see cref="GUI"/>, and the commands they recorded stay readable until the next pass, for the back end to draw and
/// for tests to read.
/// </summary>
public static class GuiLayer
{
    private static readonly List<IGuiDrawer> drawers = new();
    private static readonly List<GuiCommand> commands = new();
    private static readonly Action passStage = RunPass;
    private static bool installed;
    private static bool inPass;

    /// <summary>What the last pass drew, in drawing order (later on top).</summary>
    public static IReadOnlyList<GuiCommand> Commands => commands;

    /// <summary>The pointer in GUI screen coordinates (origin top left, y down).</summary>
    public static Vector2 PointerGuiPosition => new(PointerInput.MousePosition.X, Screen.Height - PointerInput.MousePosition.Y);

    /// <summary>Adds a drawer to the passes from the next one on; a drawer registered twice draws once.</summary>
    public static void Register(IGuiDrawer drawer)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        EnsureInstalled();
        if (!drawers.Contains(drawer))
        {
            drawers.Add(drawer);
        }
    }

    public static bool Unregister(IGuiDrawer drawer) => drawers.Remove(drawer);

    /// <summary>Runs a pass now (the frame loop does it at the end of every frame).</summary>
    public static void RunPass()
    {
        if (inPass)
        {
            throw new InvalidOperationException("A GUI pass cannot run inside another.");
        }

        commands.Clear();
        inPass = true;
        try
        {
            // A drawer may unregister itself while drawing; walk a count that shrinks with it.
            for (int i = 0; i < drawers.Count; i++)
            {
                IGuiDrawer drawer = drawers[i];
                GUI.ResetPassState();
                try
                {
                    drawer.OnGUI();
                }
                catch (Exception exception) when (ScriptErrors.Catch)
                {
                    ScriptErrors.Report(exception, drawer as Behaviour, "OnGUI");
                }

                if (i < drawers.Count && !ReferenceEquals(drawers[i], drawer))
                {
                    i--;
                }
            }
        }
        finally
        {
            GUI.ResetPassState();
            inPass = false;
        }
    }

    internal static void Add(in GuiCommand command) => commands.Add(command);

    internal static void ThrowIfNoPass()
    {
        if (!inPass)
        {
            throw new InvalidOperationException("GUI controls can only be drawn during a GUI pass.");
        }
    }

    internal static bool ReleasedInside(UIRect screenRect)
    {
        if (PointerInput.GetMouseButtonUp(0) && screenRect.Contains(PointerGuiPosition))
        {
            return true;
        }

        for (int i = 0; i < PointerInput.TouchCount; i++)
        {
            Touch touch = PointerInput.GetTouch(i);
            if (touch.Phase == TouchPhase.Ended && screenRect.Contains(new Vector2(touch.Position.X, Screen.Height - touch.Position.Y)))
            {
                return true;
            }
        }

        return false;
    }

    private static void EnsureInstalled()
    {
        if (installed)
        {
            return;
        }

        installed = true;
        FrameLoop.AddStage(FramePhase.EndOfFrame, passStage);
    }

    /// <summary>Part of the engine's reset: forgets every drawer and command; the stage comes back with the next drawer.</summary>
    internal static void Reset()
    {
        drawers.Clear();
        commands.Clear();
        installed = false;
        inPass = false;
        GUI.ResetPassState();
    }
}

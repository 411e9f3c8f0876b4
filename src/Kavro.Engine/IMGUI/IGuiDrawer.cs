namespace Kavro.Engine.IMGUI;

/// <summary>Something that draws through <see cref="GUI"/> on each GUI pass (see <see cref="GuiLayer.Register"/>).</summary>
public interface IGuiDrawer
{
    /// <summary>Draws this pass's controls; <see cref="GUI.Matrix"/> starts as the identity.</summary>
    void OnGUI();
}

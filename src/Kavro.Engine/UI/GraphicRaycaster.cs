namespace Kavro.Engine.UI;

/// <summary>
/// Lets the pointer reach a canvas: put it on the object of a root canvas (or of a nested canvas that overrides
/// sorting). A canvas without an enabled raycaster is drawn but ignores the pointer.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
}

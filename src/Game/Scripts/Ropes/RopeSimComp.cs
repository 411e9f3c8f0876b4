using Kavro.Ecs;
using Kavro.Engine.Rendering;

namespace Game.Scripts;

/// <summary>
/// A coupling rope between two cars. The simulated rope body, its path smoother and its four attachments join this
/// component with the rope system.
/// </summary>
public struct RopeSimComp : IComponent
{
    /// <summary>Draws the rope.</summary>
    public MeshRenderer ropeMeshRenderer;

    public override readonly string ToString() => "RopeSimComp";
}

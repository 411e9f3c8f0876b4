using System.Collections.Generic;
using System.Numerics;
using Game.Scripts.Line;
using Kavro.Ecs;
using Kavro.Engine.Rendering;

namespace Game;

/// <summary>
/// A line whose segments sway behind its control points like an elastic rope, drawn as a tube. The tube and the
/// springs that drive the sway join this component with the jiggle-line systems.
/// </summary>
public struct LineRendererRopeComp : IComponent
{
    /// <summary>The tube that draws the line.</summary>
    public Kavro.LineRenderer3D.LineRenderer3D lineRenderer3D;

    /// <summary>Control points, in the coordinates of the tube's path.</summary>
    public List<Vector3> points;

    /// <summary>One spring per control point, in the same order.</summary>
    public List<Spring> springs;

    /// <summary>Carried for other users; the line systems do not read it.</summary>
    public MeshRenderer ropeRenderer;

    public override readonly string ToString() => "LineRendererRopeComp(" + (points is null ? 0 : points.Count) + " points)";
}

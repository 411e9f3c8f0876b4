using System.Collections.Generic;
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;

namespace Game.Scripts.Line;

/// <summary>Advances every jiggle line's springs towards their control points.</summary>
public sealed class LinePhysicsSystem : SystemBase
{
    private readonly float frequency = 9f;
    private readonly float damping = 0.2f;
    private readonly Filter.Iterator<LineRendererRopeComp> step;

    public LinePhysicsSystem()
    {
        step = Step;
    }

    /// <summary>One spring step per control point of every line, by the frame's delta time.</summary>
    public void Update() => Q().For(step);

    private void Step(ref LineRendererRopeComp line)
    {
        List<Vector3>? points = line.points;
        List<Spring>? springs = line.springs;
        if (points is null || springs is null)
        {
            return;
        }

        int count = springs.Count < points.Count ? springs.Count : points.Count;
        for (int i = 0; i < count; i++)
        {
            Spring spring = springs[i];
            spring.frequency = frequency;
            spring.damping = damping;
            Spring.UpdateSpring(ref spring, points[i], Vector3.Zero, Time.DeltaTime);
            springs[i] = spring;
        }
    }
}

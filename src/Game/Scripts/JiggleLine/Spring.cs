using System.Numerics;
using Kavro.Engine;

namespace Game.Scripts.Line;

/// <summary>A damped spring that chases a target point; solved so that it stays stable at long time steps.</summary>
public struct Spring
{
    /// <summary>The spring's current point.</summary>
    public Vector3 position;

    /// <summary>Its velocity, units per second.</summary>
    public Vector3 velocity;

    /// <summary>Stiffness: how fast the spring closes on its target.</summary>
    public float frequency;

    /// <summary>How much of its swing the spring loses.</summary>
    public float damping;

    /// <summary>The acceleration that pulls <paramref name="spring"/> towards the target, for a step of <paramref name="deltaTime"/>.</summary>
    public static Vector3 GetSpringForce(Spring spring, Vector3 targetPos, Vector3 targetVelocity, float frequency, float damping, float deltaTime)
    {
        float kp = 6f * frequency * (6f * frequency) * 0.25f;
        float kd = 4.5f * frequency * damping;
        float g = 1f / (1f + (kd * deltaTime) + (kp * deltaTime * deltaTime));
        return (kp * g * (targetPos - spring.position)) + ((kd + (kp * deltaTime)) * g * (targetVelocity - spring.velocity));
    }

    /// <summary>
    /// One step: the position moves by the velocity it had before the step, then the velocity takes the spring's
    /// pull (computed for the frame's delta time).
    /// </summary>
    public static void UpdateSpring(ref Spring spring, Vector3 targetPos, Vector3 targetVelocity, float deltaTime)
    {
        Vector3 force = GetSpringForce(spring, targetPos, targetVelocity, spring.frequency, spring.damping, Time.DeltaTime);
        spring.position += spring.velocity * deltaTime;
        spring.velocity += force * deltaTime;
    }

    public override readonly string ToString() => position.ToString();
}

namespace Kavro.Engine.Physics;

/// <summary>A behaviour told when another collider enters, stays in (each physics step) or leaves a trigger of its
/// object, or a trigger its object's collider is in. Implement the calls wanted; the others do nothing.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other)
    {
    }

    void OnTriggerStay(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}

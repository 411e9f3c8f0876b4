namespace Kavro.Engine.Physics;

/// <summary>A behaviour told when a solid collider of its object begins, keeps (each physics step) or ends touching
/// another. Implement the calls wanted; the others do nothing.</summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision)
    {
    }

    void OnCollisionStay(Collision collision)
    {
    }

    void OnCollisionExit(Collision collision)
    {
    }
}

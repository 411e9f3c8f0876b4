/*
 * Lets a behaviour receive solid 2D contacts from PhysicsContacts.Step, which hands each side its
 * own Collision2D.
 */
namespace Kavro.Engine.Physics;

/// <summary>The 2D form of <see cref="ICollisionListener"/>.</summary>
public interface ICollisionListener2D
{
    void OnCollisionEnter2D(Collision2D collision)
    {
    }

    void OnCollisionStay2D(Collision2D collision)
    {
    }

    void OnCollisionExit2D(Collision2D collision)
    {
    }
}

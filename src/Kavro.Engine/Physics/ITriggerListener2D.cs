namespace Kavro.Engine.Physics;

/// <summary>The 2D form of <see cref="ITriggerListener"/>.</summary>
public interface ITriggerListener2D
{
    void OnTriggerEnter2D(Collider2D other)
    {
    }

    void OnTriggerStay2D(Collider2D other)
    {
    }

    void OnTriggerExit2D(Collider2D other)
    {
    }
}

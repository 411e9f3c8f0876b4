using Kavro.Ecs;

namespace Kavro.SceneBridge;

/// <summary>
/// An authoring script for component <typeparamref name="T"/>: <see cref="component"/> holds the authored value,
/// and <see cref="GetComponent"/> may compute it at bind time instead.
/// </summary>
public abstract class SerializedComponent<T> : SerializedComponent where T : struct, IComponent
{
    /// <summary>The value as authored.</summary>
    public T component;

    public override int GetId() => ComponentInfo<T>.id;

    /// <summary>The value the entity gets; by default the authored one.</summary>
    public virtual T GetComponent() => component;

    public override void SetValue(Archetype archetype, int archetypeIdx)
    {
        T value = GetComponent();
        ComponentPool<T> pool = archetype.GetComponentPool<T>()!;

        // NOTE: the value is new to the entity, so the type's assign hook (if any) takes it.
        pool.SetNewComponent(archetypeIdx, value);
    }
}

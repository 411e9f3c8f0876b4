namespace Kavro.Ecs;

/// <summary>The type-erased view of a <see cref="ComponentPool{T}"/>, used when an entity changes archetype.</summary>
public interface IComponentPool
{
    /// <summary>Removes row <paramref name="idx"/> whose value was already copied elsewhere (no hook).</summary>
    void SwapAndRemoveComponentMoved(int idx);

    /// <summary>Removes row <paramref name="idx"/> whose component leaves its entity (the removal hook runs).</summary>
    void SwapAndRemove(int idx);

    /// <summary>Appends one row with unset contents.</summary>
    void AddComponent();

    /// <summary>Copies row <paramref name="componentIdxAtOther"/> of a pool of the same type into row <paramref name="componentIdx"/>.</summary>
    void CopyComponentData(IComponentPool otherPool, int componentIdxAtOther, int componentIdx);
}

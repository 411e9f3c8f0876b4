namespace Kavro.Ecs;

public readonly partial struct Filter
{
    /// <summary>Visits an entity.</summary>
    public delegate void IteratorWithEntity(Entity entity);

    /// <summary>Visits one component of an entity, by reference.</summary>
    public delegate void Iterator<T1>(ref T1 component1);

    /// <summary>Visits an entity and one of its components.</summary>
    public delegate void IteratorWithEntity<T1>(Entity entity, ref T1 component1);

    /// <summary>Visits two components of an entity.</summary>
    public delegate void Iterator<T1, T2>(ref T1 component1, ref T2 component2);

    /// <summary>Visits an entity and two of its components.</summary>
    public delegate void IteratorWithEntity<T1, T2>(Entity entity, ref T1 component1, ref T2 component2);

    /// <summary>Visits three components of an entity.</summary>
    public delegate void Iterator<T1, T2, T3>(ref T1 component1, ref T2 component2, ref T3 component3);
}

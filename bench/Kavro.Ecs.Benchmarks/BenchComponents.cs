namespace Kavro.Ecs.Benchmarks;

// Components of the benchmarks. Extra1 to Extra3 only spread entities over archetypes.
internal struct Position : IComponent
{
    public float x;
    public float y;
}

internal struct Velocity : IComponent
{
    public float x;
    public float y;
}

internal struct Marker : IComponent
{
    public int value;
}

internal struct Extra1 : IComponent
{
}

internal struct Extra2 : IComponent
{
}

internal struct Extra3 : IComponent
{
}

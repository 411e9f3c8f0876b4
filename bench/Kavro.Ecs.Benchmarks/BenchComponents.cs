namespace Kavro.Ecs.Benchmarks;

// Components of the benchmarks: two of 12 bytes, as small hot components are. Extra1 to Extra3 only spread
// entities over archetypes.
internal struct Position : IComponent
{
    public float x;
    public float y;
    public float z;
}

internal struct Velocity : IComponent
{
    public float x;
    public float y;
    public float z;
}

internal struct Spin : IComponent
{
    public float angle;
    public float rate;
    public float damping;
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

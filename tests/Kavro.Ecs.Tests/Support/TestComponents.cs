namespace Kavro.Ecs.Tests.Support;

// Small components for tests; the standard table registers them in this order (ids 1 to 6).
internal struct AComp : IComponent
{
    public int value;

    public AComp(int value) => this.value = value;
}

internal struct BComp : IComponent
{
    public int value;

    public BComp(int value) => this.value = value;
}

internal struct CComp : IComponent
{
    public int value;

    public CComp(int value) => this.value = value;
}

internal struct DComp : IComponent
{
    public int value;

    public DComp(int value) => this.value = value;
}

// Tests register add/removal hooks on this one only.
internal struct HookedComp : IComponent
{
    public int value;

    public HookedComp(int value) => this.value = value;
}

// Stands in for the scene bridge's component of the same name in name-format tests.
internal struct TransformComp : IComponent
{
}

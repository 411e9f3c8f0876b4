using Kavro.Ecs;

namespace Kavro.Packages.Tests.SceneBridge;

// Small components for the bridge's tests; BridgeFixture registers them.
internal struct ColorComp : IComponent
{
    public int color;
}

// Points at another entity, to show that an authoring script can reach the entities of its batch.
internal struct LinkComp : IComponent
{
    public Entity target;
}

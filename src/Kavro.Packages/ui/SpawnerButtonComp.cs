using Kavro.Ecs;
using Kavro.Engine;

namespace Kavro.UI;

/// <summary>A button that creates a template as entities when clicked.</summary>
public struct SpawnerButtonComp : IComponent
{
    public Template entityPrefab;
}

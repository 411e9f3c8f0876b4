using Xunit;

namespace Kavro.Ecs.Tests.Support;

/// <summary>
/// Tests that touch the framework's process-wide state (component registry, tags, shared filter mask,
/// component hooks, log hook) run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EcsStateCollection
{
    public const string Name = "Ecs state";
}

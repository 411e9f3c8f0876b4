using Xunit;

namespace Kavro.Packages.Tests;

/// <summary>Tests that touch process-wide state (the engine's scene and clock, registries) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStateCollection
{
    public const string Name = "Engine state";
}

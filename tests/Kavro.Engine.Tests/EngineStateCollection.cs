using Xunit;

namespace Kavro.Engine.Tests;

/// <summary>Tests that touch the engine's process-wide state (clock, log sinks, scene) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStateCollection
{
    public const string Name = "Engine state";
}

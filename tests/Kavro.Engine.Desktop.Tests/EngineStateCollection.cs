using Xunit;

namespace Kavro.Engine.Desktop.Tests;

/// <summary>Tests that touch the engine's process-wide state (input, screen, log) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStateCollection
{
    public const string Name = "Engine state";
}

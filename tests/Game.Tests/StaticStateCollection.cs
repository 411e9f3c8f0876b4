using Xunit;

namespace Game.Tests;

/// <summary>
/// Tests that touch process-wide state (the engine, the save store, the service provider, the component registry)
/// run one at a time and reset that state at their start.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static state";
}

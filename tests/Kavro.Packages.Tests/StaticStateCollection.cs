using Xunit;

namespace Kavro.Packages.Tests;

/// <summary>
/// Tests that touch process-wide state (engine clock, random source, developer mode, hash table, cheat registry)
/// run one at a time and reset that state at their start.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static state";
}

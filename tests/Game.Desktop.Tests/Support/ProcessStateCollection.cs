using Xunit;

namespace Game.Desktop.Tests.Support;

/// <summary>
/// Tests that reset or change the program's process-wide state (the engine's scene and clock, the packages' tables,
/// the game's scene manager) run one at a time, never beside another test of this project.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process-wide state";
}

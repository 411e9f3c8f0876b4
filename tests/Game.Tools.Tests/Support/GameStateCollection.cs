using Xunit;

namespace Game.Tools.Tests.Support;

/// <summary>
/// Tests that touch process-wide state (component registry, tags, the binding queue, the engine's scene and clock)
/// run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game process state";
}

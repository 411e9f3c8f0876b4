using Xunit;

namespace Game.Desktop.Tests.Support;

/// <summary>Tests that start the game in the headless host share its process-wide state, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeadlessGameCollection
{
    public const string Name = "Headless game";
}

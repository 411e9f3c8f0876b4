namespace Game.Tools;

/// <summary>How a level check ended.</summary>
public enum LevelCheckOutcome
{
    /// <summary>Played through headless with the solver's swaps, every train left.</summary>
    Cleared,

    /// <summary>The file is not a valid level.</summary>
    Refused,

    /// <summary>No order of swaps lets every train get away.</summary>
    NoSolution,

    /// <summary>Played through, the level did not clear: trains waiting on each other, a car that could not be tapped, or time ran out.</summary>
    Stuck,
}

namespace Game;

/// <summary>
/// Where a holder is in its release, from standing on the board to driving off it
/// (<see cref="ItemHolderComp.Release"/>). Only the release system moves a holder from one state to another; its
/// transitions are written together in one place (<c>ItemHolderReleaseSystem.States.cs</c>).
/// </summary>
public enum HolderReleaseState : byte
{
    /// <summary>On the board and in play, sorted or not: its cars can be tapped and swapped.</summary>
    Standing,

    /// <summary>Sorted and off the tap layer: its start sound, a shake of each car, then the wait for a clear departure box.</summary>
    GettingReady,

    /// <summary>The departure box was clear and it has set off; the last frame of its get-ready routine.</summary>
    SettingOff,

    /// <summary>Set off: it drives whenever its way is clear, its delay has run out and no swap of its cars runs.</summary>
    SetOff,

    /// <summary>Set off and ran into something: held until a frame with a clear way, an expired delay and no swap of its cars.</summary>
    Crashed,
}

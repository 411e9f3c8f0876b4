using Kavro.Engine;
using Kavro.Engine.UI;

namespace Game;

/// <summary>The line of the level-complete card that sets the swaps used against the level's par.</summary>
public sealed class ParTextMono : Behaviour
{
    public Text text = null!;

    /// <summary>"7 swaps - par 6"; without a par (the solver found none) only the swaps.</summary>
    public static string Describe(int swaps, int? par) =>
        (swaps == 1 ? "1 swap" : swaps + " swaps") + (par is int p ? " - par " + p : string.Empty);
}

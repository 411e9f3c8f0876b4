using System.Collections.Generic;

namespace Game.Levels;

/// <summary>
/// One move of a solution: the car in slot <paramref name="SlotA"/> of holder <paramref name="HolderA"/> is tapped, then
/// the car in slot <paramref name="SlotB"/> of holder <paramref name="HolderB"/>, and the two change places. Holders
/// are indices into the level's holders, slots are as they stand just before the swap.
/// </summary>
/// <param name="HolderA">The holder of the car tapped first.</param>
/// <param name="SlotA">That car's slot.</param>
/// <param name="HolderB">The holder of the car tapped second.</param>
/// <param name="SlotB">That car's slot.</param>
/// <param name="Releases">The holders this swap sorts (and so releases), in holder order; often none.</param>
public sealed record LevelSwap(int HolderA, int SlotA, int HolderB, int SlotB, IReadOnlyList<int> Releases)
{
    public override string ToString() =>
        $"holders[{HolderA}].cars[{SlotA}] <-> holders[{HolderB}].cars[{SlotB}]" + (Releases.Count > 0 ? " releases " + string.Join(", ", Releases) : string.Empty);
}

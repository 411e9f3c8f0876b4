namespace LevelGen;

/// <summary>What a layout template is asked to build.</summary>
/// <param name="Trains">Trains on the board.</param>
/// <param name="MinCars">Fewest cars of a train, head included.</param>
/// <param name="MaxCars">Most cars of a train, head included.</param>
/// <param name="Zoom">How much more of the board the camera shows than the default one (1: the default camera).</param>
/// <param name="Sorted">Trains sorted at the start (the timing layout; at least one there).</param>
/// <param name="Blockers">Trains set in another's way on purpose, where the template can (-1: the template's choice).</param>
public sealed record LayoutRequest(int Trains, int MinCars, int MaxCars, float Zoom = 1f, int Sorted = 1, int Blockers = -1);

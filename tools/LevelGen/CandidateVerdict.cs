using Game.Tools;

namespace LevelGen;

/// <summary>What <see cref="CandidateCheck"/> found for one candidate.</summary>
/// <param name="Reason">Why it was rejected; null when it passed.</param>
/// <param name="Difficulty">Its figures (null when rejected).</param>
/// <param name="Optimal">Whether the solver proved its par.</param>
/// <param name="SolveMs">Solver time.</param>
/// <param name="Frames">Frames to clear in the solver's order.</param>
/// <param name="CarelessFrames">Frames to clear in a careless order.</param>
/// <param name="Crashes">Crashes in the careless order.</param>
/// <param name="Signature">The board up to colour names.</param>
public sealed record CandidateVerdict(
    string? Reason, LevelDifficulty? Difficulty, bool Optimal, double SolveMs, int Frames, int CarelessFrames, int Crashes, string? Signature)
{
    public bool Passed => Reason is null;

    public static CandidateVerdict Rejected(string reason) => new(reason, null, false, 0, -1, -1, 0, null);
}

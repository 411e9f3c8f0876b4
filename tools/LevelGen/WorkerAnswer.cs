namespace LevelGen;

/// <summary>A worker's answer for one candidate, one JSON line on its standard output.</summary>
/// <param name="Index">The candidate's number.</param>
/// <param name="Text">The level file (null when rejected).</param>
/// <param name="Verdict">What the check found.</param>
public sealed record WorkerAnswer(long Index, string? Text, CandidateVerdict Verdict);

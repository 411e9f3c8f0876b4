using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Game.Tools;

/// <summary>What the level checker found for one file.</summary>
/// <param name="File">The file as it was named.</param>
/// <param name="Holders">Holders of the level (0 when refused).</param>
/// <param name="Cars">Cars of the level, heads included (0 when refused).</param>
/// <param name="Par">The fewest swaps the solver found (-1 when there is none).</param>
/// <param name="Frames">Frames the headless game ran to clear the level (-1 when it was not played to the end).</param>
/// <param name="Outcome">How the check ended.</param>
/// <param name="Reason">Why it did not clear; null when cleared.</param>
/// <param name="Score">The level's difficulty score (<see cref="LevelDifficulty.Score"/>); -1 when it has no solution.</param>
/// <param name="BoardFaults">Faults of the board as the window shows it (<see cref="LevelReport.BoardFaults"/>); null or empty when there are none or the file was refused.</param>
public sealed record LevelCheckResult(
    string File,
    int Holders,
    int Cars,
    int Par,
    int Frames,
    LevelCheckOutcome Outcome,
    string? Reason,
    IReadOnlyList<string>? BoardFaults = null,
    double Score = -1)
{
    public bool Cleared => Outcome == LevelCheckOutcome.Cleared;

    /// <summary>How many faults the board has.</summary>
    public int FaultCount => BoardFaults?.Count ?? 0;

    /// <summary>Whether the level passes the check: cleared, and with no board fault unless faults are allowed (drafts).</summary>
    public bool Passed(bool allowFaults = false) => Cleared && (allowFaults || FaultCount == 0);

    /// <summary>
    /// The checker's line: the file, then the figures of the level as label and value pairs (holders, cars, par, frames
    /// to clear, board faults), then the result.
    /// </summary>
    public override string ToString()
    {
        if (Outcome == LevelCheckOutcome.Refused)
        {
            return File + "  refused: " + Reason;
        }

        var line = new StringBuilder(File);
        foreach ((string label, string value) in Figures())
        {
            line.Append("  ").Append(label).Append(' ').Append(value);
        }

        string result = Outcome switch
        {
            LevelCheckOutcome.Cleared => "cleared",
            LevelCheckOutcome.NoSolution => Reason ?? "no solution",
            _ => "stuck: " + Reason,
        };
        return line.Append("  ").Append(result).ToString();
    }

    /// <summary>The figures of the result line, in order; a figure that does not apply is "-".</summary>
    public IReadOnlyList<(string Label, string Value)> Figures() => new[]
    {
        ("holders", Number(Holders)),
        ("cars", Number(Cars)),
        ("par", Par >= 0 ? Number(Par) : "-"),
        ("frames", Frames >= 0 ? Number(Frames) : "-"),
        ("score", Score >= 0 ? Score.ToString("0.0", CultureInfo.InvariantCulture) : "-"),
        ("faults", Number(FaultCount)),
    };

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

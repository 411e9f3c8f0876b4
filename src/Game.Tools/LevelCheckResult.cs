using System.Globalization;

namespace Game.Tools;

/// <summary>What the level checker found for one file.</summary>
/// <param name="File">The file as it was named.</param>
/// <param name="Holders">Holders of the level (0 when refused).</param>
/// <param name="Cars">Cars of the level, heads included (0 when refused).</param>
/// <param name="Par">The fewest swaps the solver found (-1 when there is none).</param>
/// <param name="Frames">Frames the headless game ran to clear the level (-1 when it was not played to the end).</param>
/// <param name="Outcome">How the check ended.</param>
/// <param name="Reason">Why it did not clear; null when cleared.</param>
public sealed record LevelCheckResult(string File, int Holders, int Cars, int Par, int Frames, LevelCheckOutcome Outcome, string? Reason)
{
    public bool Cleared => Outcome == LevelCheckOutcome.Cleared;

    /// <summary>The checker's line: file, holders, cars, par, frames to clear and the result.</summary>
    public override string ToString()
    {
        string result = Outcome switch
        {
            LevelCheckOutcome.Cleared => "cleared",
            LevelCheckOutcome.Refused => "refused: " + Reason,
            LevelCheckOutcome.NoSolution => Reason ?? "no solution",
            _ => "stuck: " + Reason,
        };
        if (Outcome == LevelCheckOutcome.Refused)
        {
            return File + "  " + result;
        }

        return string.Create(
            CultureInfo.InvariantCulture,
            $"{File}  holders {Holders}  cars {Cars}  par {(Par >= 0 ? Par.ToString(CultureInfo.InvariantCulture) : "-")}  frames {(Frames >= 0 ? Frames.ToString(CultureInfo.InvariantCulture) : "-")}  {result}");
    }
}

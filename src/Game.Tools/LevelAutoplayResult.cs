namespace Game.Tools;

/// <summary>How an autoplay ended.</summary>
/// <param name="Cleared">Whether every holder left the board.</param>
/// <param name="Frames">Frames stepped, up to the frame in which the last holder went (or the autoplay gave up).</param>
/// <param name="Crashes">How many times a driving train ran into something on the way.</param>
/// <param name="Reason">Why it did not clear; null when it did.</param>
public sealed record LevelAutoplayResult(bool Cleared, int Frames, int Crashes, string? Reason);

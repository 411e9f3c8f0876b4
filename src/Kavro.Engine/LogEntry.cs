namespace Kavro.Engine;

/// <summary>One message kept by a <see cref="LogCapture"/>.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public override string ToString() => $"[{Level}] {Message}";
}

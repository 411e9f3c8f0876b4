namespace Kavro.Save;

/// <summary>
/// One keyed entry of the live table: its typed value once read or written in this run, else the JSON text it was
/// loaded with, which is written back unchanged.
/// </summary>
public sealed class CacheEntry
{
    public object? value;
    public string? json;

    public override string ToString() => value?.ToString() ?? json ?? "(empty)";
}

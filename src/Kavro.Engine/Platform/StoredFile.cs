using System;

namespace Kavro.Engine;

/// <summary>A file found by <see cref="Storage.ListFiles"/>: its full path, its name and when it was last written.</summary>
public readonly record struct StoredFile(string Path, string Name, DateTime LastWriteTimeUtc)
{
    public override string ToString() => $"{Name} ({LastWriteTimeUtc:O})";
}

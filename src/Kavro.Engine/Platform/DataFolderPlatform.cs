namespace Kavro.Engine;

/// <summary>The families of operating systems whose per-user data folders <see cref="Storage"/> knows.</summary>
public enum DataFolderPlatform
{
    Linux,
    Windows,
    MacOS,
}

namespace Kavro.Services;

/// <summary>Where a handler runs: in developer mode (the authoring editor), on a device (a normal run), or both.</summary>
public enum ExecutionType
{
    EditorOnly = 0,
    RuntimeOnly = 1,
    Both = 2,
}

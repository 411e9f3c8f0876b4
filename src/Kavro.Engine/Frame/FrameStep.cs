namespace Kavro.Engine;

/// <summary>The per-frame steps a behaviour may take part in.</summary>
internal enum FrameStep
{
    FixedUpdate,
    Update,
    LateUpdate,
}

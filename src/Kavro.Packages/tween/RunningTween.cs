namespace Kavro.Tween;

/// <summary>A tween held by a runner, with whether it has finished and which space it works in.</summary>
public struct RunningTween
{
    public Tween tween;
    public bool done;

    /// <summary>True when the tween reads and writes local position and rotation, false for world ones.</summary>
    public bool isLocal;

    public override readonly string ToString() => "RunningTween(" + tween + (done ? ", done" : "") + (isLocal ? ", local" : ", world") + ")";
}

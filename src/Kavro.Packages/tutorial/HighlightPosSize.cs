using System.Numerics;

namespace Kavro.Tutorial;

/// <summary>Where a highlight window goes: its centre in screen pixels and its size in interface units.</summary>
public struct HighlightPosSize
{
    public Vector2 posScreen;

    public Vector2 sizeDelta;

    public override readonly string ToString() => "HighlightPosSize(" + posScreen + ", " + sizeDelta + ")";
}

using System.Globalization;
using System.Numerics;

namespace Kavro.Core;

/// <summary>
/// A cursor on a 2D path: the segment it is on (from point <see cref="currentIdx"/> to the next one), how far along
/// that segment, and the point itself. Its arc position is the length of the earlier segments plus
/// <see cref="currentDistanceToIdx"/>.
/// </summary>
public struct PathWalker2D
{
    public int currentIdx;
    public float currentDistanceToIdx;
    public Vector2 currentPosition;

    public PathWalker2D(int currentIdx, float currentDistanceToIdx, Vector2 currentPosition)
    {
        this.currentIdx = currentIdx;
        this.currentDistanceToIdx = currentDistanceToIdx;
        this.currentPosition = currentPosition;
    }

    public override readonly string ToString() =>
        "PathWalker2D(segment " + currentIdx.ToString(CultureInfo.InvariantCulture)
        + ", +" + currentDistanceToIdx.ToString(CultureInfo.InvariantCulture)
        + ", " + currentPosition.ToString("G", CultureInfo.InvariantCulture) + ")";
}

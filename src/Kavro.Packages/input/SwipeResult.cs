namespace Kavro.Input;

/// <summary>A swipe direction with its unit step on a grid.</summary>
internal struct SwipeResult
{
    public SwipeDirection swipeDirection;

    public SwipeResult(SwipeDirection direction)
    {
        swipeDirection = direction;
    }

    /// <summary>The grid step of the direction: left (-1, 0), right (1, 0), up (0, 1), down (0, -1), otherwise (0, 0).</summary>
    public readonly (int x, int y) DirVec2i => swipeDirection switch
    {
        SwipeDirection.Left => (-1, 0),
        SwipeDirection.Right => (1, 0),
        SwipeDirection.Up => (0, 1),
        SwipeDirection.Down => (0, -1),
        _ => (0, 0),
    };

    public override readonly string ToString() => "SwipeResult(" + swipeDirection + ")";
}

namespace Game;

/// <summary>The colour class of a car. Cars are compared by class only; how a class looks is up to the renderer.</summary>
public enum SortItemColor
{
    Red = 0,
    Green = 1,
    Blue = 2,
    Pink = 3,
    Purple = 4,
    Orange = 5,
    Yellow = 6,
    LightBlue = 7,
    LightRed = 8,
    Grey = 9,
}

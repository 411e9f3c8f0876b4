namespace Game;

/// <summary>
/// A shape drawn on a car's roof, one per colour class, so that cars can be told apart without their colour.
/// </summary>
public enum CarSymbol
{
    Circle = 0,
    Triangle = 1,
    Square = 2,
    Heart = 3,
    Star = 4,
    Diamond = 5,
    Plus = 6,
    Hexagon = 7,
    Cross = 8,
    Bar = 9,
}

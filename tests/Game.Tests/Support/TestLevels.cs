using System.Numerics;
using Game.Levels;

namespace Game.Tests.Support;

/// <summary>Small levels written in code, as a designer would write them in a file.</summary>
internal static class TestLevels
{
    public static readonly CameraDefinition Camera = new(new Vector3(0f, 0f, -20f), 60f);

    /// <summary>A holder on a straight path from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static HolderDefinition Holder(Vector2 from, Vector2 to, float startOffset, params SortItemColor[] cars) =>
        new(new[] { from, to }, startOffset, 1f, cars, new string?[cars.Length]);

    public static LevelDefinition Level(params HolderDefinition[] holders) => new("test level", Camera, holders, 1f);

    public static LevelDefinition Level(float trainSpeedMultiplier, params HolderDefinition[] holders) =>
        new("test level", Camera, holders, trainSpeedMultiplier);

    /// <summary>Two trains driving up side by side, each one swap from sorted: slot 2 of each belongs to the other.</summary>
    public static LevelDefinition TwoLanes() => Level(
        Holder(new Vector2(-2f, -6f), new Vector2(-2f, 14f), 0.35f, SortItemColor.Red, SortItemColor.Red, SortItemColor.Blue, SortItemColor.Red),
        Holder(new Vector2(2f, -6f), new Vector2(2f, 14f), 0.35f, SortItemColor.Blue, SortItemColor.Blue, SortItemColor.Red, SortItemColor.Blue));
}

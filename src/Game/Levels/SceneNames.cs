using System.Globalization;

namespace Game.Levels;

/// <summary>
/// Names of the objects the level scene builder makes, which the tools, the desktop autoplay and the tests look up:
/// one holder object per train ("Holder 2"), its model holding the cars in slot order ("Model"), and each car
/// ("Head 2.0", "Car 2.1"). The end screens name their own objects (<see cref="LevelEndScreens.ContinueButtonName"/>).
/// </summary>
public static class SceneNames
{
    public const string HolderPrefix = "Holder ";

    /// <summary>The child of a holder object that holds its cars, in slot order.</summary>
    public const string Model = "Model";

    public const string HeadPrefix = "Head ";

    public const string CarPrefix = "Car ";

    /// <summary>The object of holder <paramref name="index"/>, in the order of the level file.</summary>
    public static string Holder(int index) => HolderPrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The car in <paramref name="slot"/> of holder <paramref name="holder"/> as the level starts: its head at slot 0.</summary>
    public static string Car(int holder, int slot) =>
        string.Create(CultureInfo.InvariantCulture, $"{(slot == 0 ? HeadPrefix : CarPrefix)}{holder}.{slot}");
}

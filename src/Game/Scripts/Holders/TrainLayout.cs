namespace Game;

/// <summary>
/// Where the cars of a train stand on its path. The train's place on its path (its animator's normalized time) is
/// half a car ahead of its head's centre, and its cars follow one car length plus
/// <see cref="Constants.OffsetBetweenCubes"/> car lengths apart. Movement, the crash and the level checks all place
/// cars through this one function.
/// </summary>
public static class TrainLayout
{
    /// <summary>
    /// The normalized path time of the centre of the car in <paramref name="slot"/> (0 is the head) when the train's
    /// place is <paramref name="trainTime"/> and one car is <paramref name="carLength"/> of normalized time long.
    /// </summary>
    public static float CarTime(float trainTime, float carLength, int slot) =>
        trainTime - ((carLength + (Constants.OffsetBetweenCubes * carLength)) * slot) - (0.5f * carLength);
}

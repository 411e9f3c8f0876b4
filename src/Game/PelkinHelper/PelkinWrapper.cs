using System.Globalization;

namespace PelkinHelper;

/// <summary>A thin facade over the publisher's SDK: level, custom and currency events, and remote configuration.</summary>
public static class PelkinWrapper
{
    public static void SendLevelStart(int levelNo) => PelkinSdk.LevelStarted(levelNo);

    public static void SendLevelComplete(int levelNo) => PelkinSdk.LevelCompleted(levelNo);

    public static void SendLevelFailed(int levelNo) => PelkinSdk.LevelFailed(levelNo);

    public static void SendEvent(string type, int level) => PelkinSdk.CustomEvent(type, level);

    public static void SendTransaction(string type, int level, long amount, long finalAmount, string source) =>
        PelkinSdk.Transaction(type, level, amount, finalAmount, source);

    /// <summary>A purchase: the price is taken off, the remaining balance is the final amount, the item the source.</summary>
    public static void SendTransaction(string currencyType, string itemName, int price, int remainingCurrency, int level) =>
        PelkinSdk.Transaction(currencyType, level, -(long)price, remainingCurrency, itemName);

    public static string GetRemoteString(string key, string defaultValue) =>
        PelkinSdk.TryGetRemoteValue(key, out string value) ? value : defaultValue;

    public static int GetRemoteInt(string key, int defaultValue) =>
        PelkinSdk.TryGetRemoteValue(key, out string value)
        && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed)
            ? parsed
            : defaultValue;

    public static long GetRemoteLong(string key, long defaultValue) =>
        PelkinSdk.TryGetRemoteValue(key, out string value)
        && long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed)
            ? parsed
            : defaultValue;
}

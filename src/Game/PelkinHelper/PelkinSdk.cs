using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using Kavro.Engine;

namespace PelkinHelper;

/// <summary>
/// The publisher's analytics and remote-configuration calls, kept on this machine: every call appends one JSON line
/// (time, call, level and the call's other values) to <c>&lt;data folder&gt;/Pelkin/events.jsonl</c>, which is moved to
/// <c>events.1.jsonl</c> once it would grow past <see cref="MaxEventFileBytes"/>; remote configuration values come
/// from <c>&lt;data folder&gt;/Pelkin/remote_config.json</c> when that file exists. Nothing is sent over a network.
/// A file that cannot be written or read is reported in the log once per run and never stops the game.
/// </summary>
public static class PelkinSdk
{
    public const string FolderName = "Pelkin";
    public const string EventFileName = "events.jsonl";
    public const string OlderEventFileName = "events.1.jsonl";
    public const string RemoteConfigFileName = "remote_config.json";

    /// <summary>Size past which the event file is rotated.</summary>
    public const long MaxEventFileBytes = 256 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static Dictionary<string, JsonElement>? remoteConfig;
    private static bool writeErrorReported;

    /// <summary>Where the event files and the remote configuration are.</summary>
    public static string FolderPath => Path.Combine(Storage.PersistentDataPath, FolderName);

    public static string EventFilePath => Path.Combine(FolderPath, EventFileName);

    /// <summary>Reads the clock for the event lines; the system's clock by default (tests set their own).</summary>
    public static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    public static void LevelStarted(int level) => Append("level_started", level, null);

    public static void LevelCompleted(int level) => Append("level_completed", level, null);

    public static void LevelFailed(int level) => Append("level_failed", level, null);

    /// <summary>A custom event with its name.</summary>
    public static void CustomEvent(string name, int level)
    {
        ArgumentNullException.ThrowIfNull(name);
        Append("custom_event", level, writer => writer.WriteString("name", name));
    }

    /// <summary>A change of a currency: by how much, the balance after it, and what caused it.</summary>
    public static void Transaction(string type, int level, long amount, long finalAmount, string source)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(source);
        Append("transaction", level, writer =>
        {
            writer.WriteString("type", type);
            writer.WriteNumber("amount", amount);
            writer.WriteNumber("final_amount", finalAmount);
            writer.WriteString("source", source);
        });
    }

    /// <summary>The remote configuration value under <paramref name="key"/> as it stands in the file: a string's
    /// text or a number's digits. False when the file or the key is absent or the value is of another kind.</summary>
    public static bool TryGetRemoteValue(string key, out string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Dictionary<string, JsonElement> config = LoadRemoteConfig();
        if (config.TryGetValue(key, out JsonElement element))
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.String:
                    value = element.GetString()!;
                    return true;
                case JsonValueKind.Number:
                    value = element.GetRawText();
                    return true;
            }
        }

        value = string.Empty;
        return false;
    }

    /// <summary>Forgets the loaded remote configuration and the clock set by a test.</summary>
    public static void Reset()
    {
        remoteConfig = null;
        writeErrorReported = false;
        UtcNow = static () => DateTime.UtcNow;
    }

    private static void Append(string call, int level, Action<Utf8JsonWriter>? extra)
    {
        try
        {
            var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("time", UtcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                writer.WriteString("call", call);
                writer.WriteNumber("level", level);
                extra?.Invoke(writer);
                writer.WriteEndObject();
            }

            buffer.WriteByte((byte)'\n');
            Directory.CreateDirectory(FolderPath);
            string path = EventFilePath;
            var file = new FileInfo(path);
            if (file.Exists && file.Length + buffer.Length > MaxEventFileBytes)
            {
                File.Move(path, Path.Combine(FolderPath, OlderEventFileName), overwrite: true);
            }

            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.WriteTo(stream);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (!writeErrorReported)
            {
                writeErrorReported = true;
                Log.Error("[PelkinSdk] Could not record an event in " + FolderPath + ": " + exception.Message);
            }
        }
    }

    private static Dictionary<string, JsonElement> LoadRemoteConfig()
    {
        if (remoteConfig is not null)
        {
            return remoteConfig;
        }

        remoteConfig = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        string path = Path.Combine(FolderPath, RemoteConfigFileName);
        if (!File.Exists(path))
        {
            return remoteConfig;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path, Utf8));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("The remote configuration must be one JSON object.");
            }

            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                remoteConfig[property.Name] = property.Value.Clone();
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            remoteConfig.Clear();
            Log.Error("[PelkinSdk] The remote configuration " + path + " was not read, defaults apply: " + exception.Message);
        }

        return remoteConfig;
    }
}

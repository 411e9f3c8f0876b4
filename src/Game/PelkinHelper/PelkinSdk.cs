using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using Kavro.Engine;
using Microsoft.Win32.SafeHandles;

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

    [ThreadStatic]
    private static MemoryStream? lineBuffer;

    [ThreadStatic]
    private static Utf8JsonWriter? lineWriter;

    [ThreadStatic]
    private static string? eventPathsRoot;

    [ThreadStatic]
    private static string? eventFolder;

    [ThreadStatic]
    private static string? eventPath;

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

    /// <summary>Forgets the loaded remote configuration, the clock set by a test, and the kept event line buffer and paths.</summary>
    public static void Reset()
    {
        remoteConfig = null;
        writeErrorReported = false;
        UtcNow = static () => DateTime.UtcNow;
        lineBuffer = null;
        lineWriter = null;
        eventPathsRoot = null;
        eventFolder = null;
        eventPath = null;
    }

    private static void Append(string call, int level, Action<Utf8JsonWriter>? extra)
    {
        try
        {
            ReadOnlySpan<byte> line = WriteLine(call, level, extra);
            (string folder, string path) = EventPaths();
            if (!Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder);
            }

            SafeFileHandle file = File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            try
            {
                long length = RandomAccess.GetLength(file);
                if (length > 0 && length + line.Length > MaxEventFileBytes)
                {
                    file.Dispose();
                    File.Move(path, Path.Combine(folder, OlderEventFileName), overwrite: true);
                    file = File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                    length = 0;
                }

                RandomAccess.Write(file, line, length);
            }
            finally
            {
                file.Dispose();
            }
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

    // The event's JSON line, ending in a new line, in this thread's scratch buffer (valid until the next event): a
    // level's end records an event, and a new buffer, writer and time text for each were made in that frame.
    private static ReadOnlySpan<byte> WriteLine(string call, int level, Action<Utf8JsonWriter>? extra)
    {
        MemoryStream line = lineBuffer ??= new MemoryStream();
        line.SetLength(0);
        Utf8JsonWriter writer = lineWriter ??= new Utf8JsonWriter(line);
        writer.Reset(line);
        Span<char> time = stackalloc char[32];
        UtcNow().ToUniversalTime().TryFormat(time, out int timeLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        writer.WriteStartObject();
        writer.WriteString("time", time[..timeLength]);
        writer.WriteString("call", call);
        writer.WriteNumber("level", level);
        extra?.Invoke(writer);
        writer.WriteEndObject();
        writer.Flush();
        line.WriteByte((byte)'\n');
        return line.GetBuffer().AsSpan(0, (int)line.Length);
    }

    // The event folder and file of the current data folder, worked out again only when the data folder changes.
    private static (string Folder, string Path) EventPaths()
    {
        string root = Storage.PersistentDataPath;
        if (!ReferenceEquals(root, eventPathsRoot) || eventFolder is null || eventPath is null)
        {
            eventFolder = Path.Combine(root, FolderName);
            eventPath = Path.Combine(eventFolder, EventFileName);
            eventPathsRoot = root;
        }

        return (eventFolder, eventPath);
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

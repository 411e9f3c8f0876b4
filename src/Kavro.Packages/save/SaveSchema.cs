using System;
using System.Collections.Generic;
using System.Text.Json;

namespace Kavro.Save;

/// <summary>
/// The keys the program has declared (through <see cref="DataEntry{T}"/>) with the type of their values. A loaded
/// file is checked against it at once, so that a file holding a value of the wrong type is refused as a whole
/// instead of failing the first reader of that value. Declarations are made by static fields and last for the
/// whole process.
/// </summary>
public static class SaveSchema
{
    private static readonly Dictionary<string, Declaration> declarations = new(StringComparer.Ordinal);
    private static readonly List<string> progressKeys = new();
    private static readonly object gate = new();

    /// <summary>Declares that <paramref name="key"/> holds values of <typeparamref name="T"/> that pass
    /// <paramref name="isValid"/> (when given). Declaring a key again with another type is an error.</summary>
    public static void Declare<T>(string key, Func<T, bool>? isValid = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        void Check(string json)
        {
            EntryData<T> entry = JsonSerializer.Deserialize<EntryData<T>>(json, SaveJson.Compact);
            if (isValid is not null && !isValid(entry.data))
            {
                throw new JsonException($"The value {entry.data} is out of range.");
            }
        }

        lock (gate)
        {
            if (declarations.TryGetValue(key, out Declaration earlier) && earlier.Type != typeof(T))
            {
                throw new ArgumentException($"The key \"{key}\" is already declared with values of {earlier.Type.Name}.", nameof(key));
            }

            declarations[key] = new Declaration(typeof(T), Check);
        }
    }

    /// <summary>
    /// Declares that <paramref name="key"/> holds the player's progress: a whole number that only grows. The store
    /// writes its files at the end of a frame in which such a value grew, and a run that loaded a file without the
    /// key never writes over a file that holds a greater value of it.
    /// </summary>
    public static void DeclareProgress(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!progressKeys.Contains(key))
            {
                progressKeys.Add(key);
            }
        }
    }

    public static bool IsProgress(string key)
    {
        lock (gate)
        {
            return progressKeys.Contains(key);
        }
    }

    /// <summary>The keys declared with <see cref="DeclareProgress"/>, in the order they were declared.</summary>
    public static string[] ProgressKeys
    {
        get
        {
            lock (gate)
            {
                return progressKeys.ToArray();
            }
        }
    }

    public static bool IsDeclared(string key)
    {
        lock (gate)
        {
            return declarations.ContainsKey(key);
        }
    }

    /// <summary>
    /// Checks the JSON text of one entry: it must be an object with the single member <c>data</c>, and for a
    /// declared key hold a value of the declared type. A failure is a <see cref="JsonException"/> naming the key.
    /// </summary>
    public static void Check(string key, string json)
    {
        Declaration declaration;
        bool declared;
        lock (gate)
        {
            declared = declarations.TryGetValue(key, out declaration);
        }

        try
        {
            if (declared)
            {
                declaration.Check(json);
                return;
            }

            using JsonDocument document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || root.GetPropertyCount() != 1 || !root.TryGetProperty("data", out _))
            {
                throw new JsonException("An entry must be an object with the single member data.");
            }
        }
        catch (JsonException exception)
        {
            throw new JsonException($"The entry \"{key}\" is not valid: {exception.Message}", exception);
        }
    }

    private readonly record struct Declaration(Type Type, Action<string> Check);
}

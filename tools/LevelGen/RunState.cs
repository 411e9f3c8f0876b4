using System;
using System.IO;
using System.Text.Json;

namespace LevelGen;

/// <summary>
/// Where a run stands, kept beside its candidates after every candidate it has judged, so that a stopped run resumes
/// where it left off without losing or repeating a kept level.
/// </summary>
/// <param name="Identity">The options that decide the candidates (a resumed run must have the same).</param>
/// <param name="Next">The number of the next candidate to judge.</param>
/// <param name="Kept">Candidates kept so far.</param>
public sealed record RunState(string Identity, long Next, int Kept)
{
    public const string FileName = "levelgen-state.json";

    public static RunState? Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<RunState>(File.ReadAllText(path));
        }
        catch (JsonException failure)
        {
            throw new IOException(path + " is damaged (" + failure.Message + "); remove it to start the run again", failure);
        }
    }

    public void Save(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = Path.Combine(folder, FileName);
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, JsonSerializer.Serialize(this));
        File.Move(temporary, path, overwrite: true);
    }
}

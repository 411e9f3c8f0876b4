using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using Kavro.Engine;

namespace Kavro.Save;

/// <summary>
/// What one store knows of its files in this run: whether it may write at all, the files it must leave as they are
/// (written by a later version, or not readable), the files it keeps because they hold more progress than a file
/// that lacked the progress key, and the order of the files from newest to oldest as recorded in its order file.
/// </summary>
/// <remarks>
/// The order file (<c>&lt;fileName&gt;.order</c> beside the store's folder) lists the store's files, newest first,
/// each with a digest of its content. It is what tells the newest file, so a clock that was set back does not
/// make an older file look newer. A file whose content does not match its line (or has none) was written by a
/// build that kept no order, or by a write whose order line was cut short: it is newer than every recorded file,
/// and such files are ordered among themselves by write time.
/// </remarks>
internal sealed class StoreFiles
{
    private const int MaxOrderBytes = 64 * 1024;

    private readonly string orderPath;
    private readonly List<(string Name, string Digest)> order = new();
    private readonly HashSet<string> leftAlone = new(StringComparer.Ordinal);
    private readonly List<(string Name, string Key, long Value)> kept = new();
    private bool orderWarned;

    public StoreFiles(string orderPath) => this.orderPath = orderPath;

    /// <summary>Why nothing of this store may be written in this run; null when it may.</summary>
    public string? CannotSave { get; private set; }

    /// <summary>Names of the files the writes must leave as they are.</summary>
    public IReadOnlySet<string> LeftAlone => leftAlone;

    public static string Digest(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Stops every write of this store for the run, and says so once in the log.</summary>
    public void RefuseSaving(string reason)
    {
        if (CannotSave is not null)
        {
            return;
        }

        CannotSave = reason;
        Log.Error("Progress cannot be saved: " + reason + ". The game plays on; nothing of this run will be written.");
    }

    public void LeaveAlone(string name) => leftAlone.Add(name);

    /// <summary>Keeps the file <paramref name="name"/> while the live value of <paramref name="key"/> is below <paramref name="value"/>.</summary>
    public void Keep(string name, string key, long value) => kept.Add((name, key, value));

    /// <summary>Whether a write of <paramref name="live"/> may replace the file <paramref name="name"/>.</summary>
    public bool MayReplace(string name, object live)
    {
        if (leftAlone.Contains(name))
        {
            return false;
        }

        for (int i = 0; i < kept.Count; i++)
        {
            if (kept[i].Name != name)
            {
                continue;
            }

            long? now = (live as IProgressSource)?.GetProgress(kept[i].Key);
            if (now is null || now < kept[i].Value)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The recorded position of a file with this content (0 is the newest), or -1.</summary>
    public static int RecordedRank(List<(string Name, string Digest)> recorded, string name, string? digest)
    {
        if (digest is null)
        {
            return -1;
        }

        for (int i = 0; i < recorded.Count; i++)
        {
            if (recorded[i].Name == name && recorded[i].Digest == digest)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The order file as it stands; empty when it is missing or cannot be read.</summary>
    public List<(string Name, string Digest)> ReadOrder()
    {
        var recorded = new List<(string Name, string Digest)>();
        string text;
        try
        {
            text = Storage.ReadAllText(orderPath, MaxOrderBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return recorded;
        }

        foreach (string line in text.Split('\n'))
        {
            int space = line.LastIndexOf(' ');
            if (space > 0 && space < line.Length - 1)
            {
                recorded.Add((line[..space], line[(space + 1)..]));
            }
        }

        return recorded;
    }

    /// <summary>Takes the order the files were found in, newest first, as the starting point of the record.</summary>
    public void StartOrder(List<(string Name, string Digest)> newestFirst)
    {
        order.Clear();
        order.AddRange(newestFirst);
    }

    /// <summary>Puts the file just written at the top of the order and records the order on disk.</summary>
    public void Wrote(string name, string text)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            if (order[i].Name == name)
            {
                order.RemoveAt(i);
            }
        }

        order.Insert(0, (name, Digest(text)));
        var record = new StringBuilder();
        for (int i = 0; i < order.Count; i++)
        {
            record.Append(order[i].Name).Append(' ').Append(order[i].Digest).Append('\n');
        }

        try
        {
            Storage.WriteAllText(orderPath, record.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!orderWarned)
            {
                orderWarned = true;
                Log.Warning(string.Format(
                    CultureInfo.InvariantCulture,
                    "The order of the save files cannot be recorded in {0} ({1}); the newest file is told by its write time.",
                    orderPath,
                    e.Message));
            }
        }
    }
}

using System;
using System.Collections.Generic;

namespace Kavro.Engine;

/// <summary>
/// What the command line says to the engine: <c>--data-dir &lt;folder&gt;</c> (or <c>--data-dir=&lt;folder&gt;</c>) puts
/// the persistent data in another folder, <c>--dev</c> runs in developer mode. Other arguments are left to the
/// game in <see cref="Remaining"/>.
/// </summary>
public sealed class HostOptions
{
    private const string DataDirOption = "--data-dir";
    private const string DevOption = "--dev";

    private HostOptions(string? dataDirectory, bool developerMode, IReadOnlyList<string> remaining)
    {
        DataDirectory = dataDirectory;
        DeveloperMode = developerMode;
        Remaining = remaining;
    }

    /// <summary>The folder given with <c>--data-dir</c>, or null for the system's default.</summary>
    public string? DataDirectory { get; }

    public bool DeveloperMode { get; }

    /// <summary>Arguments the engine does not know, in their order.</summary>
    public IReadOnlyList<string> Remaining { get; }

    /// <summary>Reads the engine's options; <c>--data-dir</c> without a folder is an error.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? dataDirectory = null;
        bool developerMode = false;
        var remaining = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == DevOption)
            {
                developerMode = true;
            }
            else if (arg == DataDirOption)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException($"{DataDirOption} needs a folder after it.", nameof(args));
                }

                dataDirectory = args[++i];
            }
            else if (arg.StartsWith(DataDirOption + "=", StringComparison.Ordinal))
            {
                dataDirectory = arg.Substring(DataDirOption.Length + 1);
                if (dataDirectory.Length == 0)
                {
                    throw new ArgumentException($"{DataDirOption}= needs a folder after it.", nameof(args));
                }
            }
            else
            {
                remaining.Add(arg);
            }
        }

        return new HostOptions(dataDirectory, developerMode, remaining);
    }

    /// <summary>Applies the options: the data folder and developer mode.</summary>
    public void Apply()
    {
        if (DataDirectory is not null)
        {
            Storage.SetPersistentDataPath(DataDirectory);
        }

        Application.IsDeveloperMode = DeveloperMode;
    }
}

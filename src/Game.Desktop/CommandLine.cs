/*
 * Turns the program's arguments into one object that start-up reads to decide what to do. Parse
 * walks the list once; an option that needs a value gets it through TakeInt or TakePath, which
 * both draw on TakeValue, and that helper moves the shared index past a value it takes from the
 * next argument. The first bad argument ends the walk with null and a one-line reason, which
 * Program prints before it returns exit code 2. No file or folder is touched here, so whether a
 * path can be used is left to the code that opens it.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Game.Desktop;

/// <summary>What the player (or a test) asked for on the command line.</summary>
internal sealed class CommandLine
{
    // Ends with a line break, so the shell prompt starts on a line of its own after the text.
    public const string Usage = """
        Usage: Kavro [options]

          --level N              start at level N (1 is the first level) and keep it as the
                                 level to continue from, lower than the saved one or not
          --reset-progress       forget the saved progress before starting
          --data-dir PATH        keep saves and settings in PATH instead of the user's data folder
          --font PATH            draw text with the TrueType font at PATH
          --dev                  developer mode: cheat overlay (F1) and shortcut keys
          --autoplay             let the solver play the levels through the mouse
          --exit-after-levels N  with --autoplay: quit once N levels are complete
          --screenshot FILE      save the window as a PNG after --frames frames, then exit
                                 (with --autoplay the play goes on after the picture)
          --frames N             stop after N drawn frames (60 unless given, with --screenshot)
          --no-vsync             draw as fast as the machine can (for measuring)
          --verbose              print every log message, not only warnings and errors
                                 (all of them always go to kavro.log in the data folder)
          --version              print the version and the commit it was built from
          --help                 show this text

        """;

    /// <summary>
    /// Null when the option is absent, and Program then leaves the stored progress level alone; a
    /// number here is between 1 and GameStartup.MaxStartLevel.
    /// </summary>
    public int? Level { get; private set; }

    public bool ResetProgress { get; private set; }

    public string? DataDirectory { get; private set; }

    public string? FontPath { get; private set; }

    public bool Developer { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>
    /// 0 means the option was not given, since the option itself accepts only 1 and up. Program
    /// hands it on only in an autoplay run.
    /// </summary>
    public int ExitAfterLevels { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>
    /// 0 means no frame count was asked for. In an autoplay run Program does not stop at this
    /// count; it only picks the frame at which the screenshot is taken.
    /// </summary>
    public int Frames { get; private set; }

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    public bool NoVSync { get; private set; }

    public bool Verbose { get; private set; }

    /// <summary>Reads the arguments; a wrong one gives null and the reason in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var line = new CommandLine();
        error = null;
        // When an option is repeated the later value wins: "--level 3 --level 5" starts at 5. The
        // walk does not stop at --help or --version, so a wrong argument after them still fails
        // the whole line.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits "--level=3" into the name "--level" and the value "3". Only the first equals
            // sign counts, so "--data-dir=/a=b" keeps "/a=b" whole. With eq > 2 the name has at
            // least one character after the dashes; "--=x" stays unsplit and ends as an unknown
            // option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                case "--help":
                case "-h":
                    line.Help = true;
                    break;
                case "--version":
                    line.Version = true;
                    break;
                case "--dev":
                    line.Developer = true;
                    break;
                case "--autoplay":
                    line.Autoplay = true;
                    break;
                case "--no-vsync":
                    line.NoVSync = true;
                    break;
                case "--verbose":
                    line.Verbose = true;
                    break;
                case "--reset-progress":
                    line.ResetProgress = true;
                    break;
                case "--level":
                    if (!TakeInt(args, ref i, inline, arg, 1, out int level, out error))
                    {
                        return null;
                    }

                    // TakeInt checks only the lower bound, so the upper one is checked here, where
                    // the message can name the limit.
                    if (level > GameStartup.MaxStartLevel)
                    {
                        error = $"{arg} goes up to {GameStartup.MaxStartLevel}, not '{level}'";
                        return null;
                    }

                    line.Level = level;
                    break;
                case "--exit-after-levels":
                    if (!TakeInt(args, ref i, inline, arg, 1, out int levels, out error))
                    {
                        return null;
                    }

                    line.ExitAfterLevels = levels;
                    break;
                case "--frames":
                    if (!TakeInt(args, ref i, inline, arg, 1, out int frames, out error))
                    {
                        return null;
                    }

                    line.Frames = frames;
                    break;
                case "--data-dir":
                    line.DataDirectory = TakePath(args, ref i, inline, arg, out error);
                    break;
                case "--font":
                    line.FontPath = TakePath(args, ref i, inline, arg, out error);
                    break;
                case "--screenshot":
                    line.Screenshot = TakePath(args, ref i, inline, arg, out error);
                    break;
                default:
                    // Quotes args[i] rather than arg, so the message shows the argument as typed,
                    // with any "=value" part that was cut off above.
                    error = $"unknown option '{args[i]}'";
                    return null;
            }

            // Catches the path options, which store null and leave the reason in error; the number
            // options have already returned by themselves.
            if (error is not null)
            {
                return null;
            }
        }

        // Done after the loop so that --frames counts whether it comes before or after
        // --screenshot. A 0 can only mean "not given", because TakeInt refuses it.
        if (line.Screenshot is not null && line.Frames == 0)
        {
            line.Frames = 60;
        }

        return line;
    }

    /// <summary>
    /// Gives the inline value if there is one, else the next argument, and steps i onto it so that
    /// Parse does not read it as an option.
    /// </summary>
    private static string? TakeValue(IReadOnlyList<string> args, ref int i, string? inline, string name, out string? error)
    {
        error = null;
        if (inline is not null)
        {
            // "--level=" is an error; it does not fall back to the next argument.
            if (inline.Length == 0)
            {
                error = $"{name} needs a value";
                return null;
            }

            return inline;
        }

        // A following argument that starts with two dashes counts as the next option, so "--font
        // --dev" reports a missing value. A value that really starts that way has to be written
        // inline, as in "--font=--odd.ttf".
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value";
            return null;
        }

        return args[++i];
    }

    /// <summary>
    /// A value that names a file or folder: not blank, and text as given. A name that is not valid UTF-8 reaches
    /// the program with its bad bytes replaced (U+FFFD), which would name another file: it is refused.
    /// </summary>
    private static string? TakePath(IReadOnlyList<string> args, ref int i, string? inline, string name, out string? error)
    {
        string? path = TakeValue(args, ref i, inline, name, out error);
        if (path is null)
        {
            return null;
        }

        // An empty inline value was refused in TakeValue, but an empty or blank separate argument,
        // such as a quoted empty string, gets this far.
        if (string.IsNullOrWhiteSpace(path))
        {
            error = $"{name} needs a path, not an empty or blank one";
            return null;
        }

        // A NUL character is refused along with U+FFFD: no path can hold one, and
        // Path.GetFullPath, which Program calls on the data folder, would throw on it.
        if (path.Contains('\uFFFD', StringComparison.Ordinal) || path.Contains('\0', StringComparison.Ordinal))
        {
            error = $"{name} is not valid UTF-8 text; name the path in UTF-8";
            return null;
        }

        return path;
    }

    private static bool TakeInt(IReadOnlyList<string> args, ref int i, string? inline, string name, int min, out int value, out string? error)
    {
        value = 0;
        string? text = TakeValue(args, ref i, inline, name, out error);
        if (text is null)
        {
            return false;
        }

        // NumberStyles.None takes digits only, so "-5", "+5" and " 5" are refused, and a number
        // too large for an int fails to parse as well. With min 1, "0" parses but is then refused
        // by the second test.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = $"{name} needs a whole number of at least {min}, not '{text}'";
            return false;
        }

        return true;
    }
}

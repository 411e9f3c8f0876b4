/*
 * Starts the built game as a child process and checks its exit code, its output and the files it
 * leaves. Run starts a game through Start, waits for its end and returns the exit code with the
 * filtered text. The signal test calls Start itself, because it must act while the game runs, and
 * the non-UTF-8 test hands its own shell command to Wait. Everything a test writes goes into one
 * temporary folder, made in the constructor and deleted in Dispose; xunit builds a new instance
 * for each test case, so cases share no files.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading;
using Kavro.Testing;
using Xunit;

namespace Game.Desktop.Tests;

/// <summary>
/// The real program's start and end as a player meets them in a terminal: wrong values, a second game on the same
/// data folder, no display, the terminal's signals, and the start-up profile in the cache folder.
/// </summary>
public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// Bounds the waits for the game in Run and in the signal test, so a hung game becomes a
    /// failure instead of a stalled test run.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// The GUID keeps test cases and test runs that overlap in time out of each other's folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kavro-startup-" + Guid.NewGuid().ToString("N"));

    public StartUpTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each row pairs the arguments with the text that must follow "Kavro: ". The font rows name
    /// paths that exist and can be opened on Linux but hold no font: one is a device that never
    /// ends, the other plain text.
    /// </summary>
    public static TheoryData<string[], string> WrongValues => new()
    {
        { new[] { "--data-dir", string.Empty }, "--data-dir needs a path, not an empty or blank one" },
        { new[] { "--data-dir", "  " }, "--data-dir needs a path, not an empty or blank one" },
        { new[] { "--screenshot", string.Empty }, "--screenshot needs a path, not an empty or blank one" },
        { new[] { "--font", "/dev/zero" }, "--font cannot be used" },
        { new[] { "--font", "/etc/passwd" }, "--font cannot be used" },
    };

    [Theory]
    [MemberData(nameof(WrongValues))]
    public void A_wrong_value_is_one_line_and_exit_2(string[] args, string says)
    {
        (int exit, string output) = Run(args.Concat(new[] { "--frames", "1" }), display: null);

        Assert.Equal(2, exit);
        // Assert.Single fails on no line as well as on two, so a stack trace printed after the
        // message would break the test.
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Kavro: " + says, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_name_that_is_not_utf8_is_refused_rather_than_mangled()
    {
        // Only a shell can hand the program bytes that are not UTF-8.
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        // The shell's printf turns \377 into the byte 0xFF, which never occurs in valid UTF-8.
        // With exec the shell becomes the dotnet process, so the exit code read later is the
        // game's own.
        start.ArgumentList.Add("exec dotnet \"$1\" --data-dir \"$(printf \"$2/bad-\\377-name\")\" --frames 1");
        // The first argument after the script becomes $0; this filler makes the program $1 and the
        // folder $2.
        start.ArgumentList.Add("sh");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kavro.dll"));
        start.ArgumentList.Add(folder);
        (int exit, string output) = Wait(start);

        Assert.Equal(2, exit);
        Assert.StartsWith("Kavro: --data-dir is not valid UTF-8", output, StringComparison.Ordinal);
        // The refusal must come before any folder is made, including one with a replacement
        // character in its name.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_exits_1()
    {
        // The test itself holds the lock until the method returns, so the child process meets a
        // folder that is in use.
        string data = Path.Combine(folder, "data");
        using DataFolderLock? first = DataFolderLock.TryTake(data, out string? heldBy, out string? problem);
        Assert.NotNull(first);
        // The joined value is null only when both the holder and the problem are null.
        Assert.Null(heldBy ?? problem);

        (int exit, string output) = Run(new[] { "--data-dir", data, "--frames", "1" }, display: null);

        Assert.Equal(1, exit);
        Assert.StartsWith("Kavro: Kavro is already running with the data folder " + data, output, StringComparison.Ordinal);
        // The lock file alone is left, so the refused game wrote nothing of its own into the
        // folder.
        Assert.Equal(new[] { DataFolderLock.FileName }, Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(false, "No display could be opened: DISPLAY is not set")]
    [InlineData(true, "No display could be opened: the X display \"{0}\" does not answer")]
    public void Without_a_display_the_game_says_so_and_exits_1(bool named, string says)
    {
        // An empty name makes Start remove the display variables, and the first message has no
        // placeholder to fill. A free name such as :97 is passed on as DISPLAY and must appear in
        // the second message.
        string display = named ? UnusedDisplay() : string.Empty;

        (int exit, string output) = Run(new[] { "--data-dir", Path.Combine(folder, "data"), "--frames", "30" }, display);

        Assert.Equal(1, exit);
        Assert.Contains("Kavro: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, says, display), output, StringComparison.Ordinal);
    }

    /// <summary>An X display name that no server on this machine holds (no lock file, no socket).</summary>
    private static string UnusedDisplay()
    {
        for (int n = 97; n < 1000; n++)
        {
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                return ":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException("every X display from :97 to :999 is taken");
    }

    [DisplayFact]
    public void A_start_level_that_cannot_be_saved_ends_the_game_before_its_first_frame_with_exit_1()
    {
        using VirtualDisplay display = VirtualDisplay.Start();
        string data = Path.Combine(folder, "data");

        // A file where the save folder belongs: the start level cannot be written.
        Directory.CreateDirectory(Path.Combine(data, "KavroGames"));
        File.WriteAllText(Path.Combine(data, "KavroGames", "game_save"), "not a folder");
        // The screenshot is requested only as evidence: if the file exists afterwards, a frame was
        // drawn before the game gave up.
        string shot = Path.Combine(folder, "shot.png");

        (int exit, string output) = Run(new[] { "--data-dir", data, "--level", "3", "--frames", "5", "--screenshot", shot }, display.Name);

        Assert.True(exit == 1, output);
        Assert.Contains("cannot be changed", output, StringComparison.Ordinal);
        Assert.False(File.Exists(shot), "a frame was drawn");
        // The blocking file must survive as it was, neither deleted nor replaced by a folder.
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(data, "KavroGames", "game_save")));
    }

    [DisplayFact]
    public void The_terminal_closing_and_its_quit_key_end_the_game_saving_as_a_terminate_signal_does()
    {
        using VirtualDisplay display = VirtualDisplay.Start();
        foreach (string signal in new[] { "HUP", "QUIT", "TERM", "INT" })
        {
            // A data folder for each signal, so the event file and the save found below come from
            // this run and not from the one before.
            string data = Path.Combine(folder, signal);
            using Process game = Start(new[] { "--data-dir", data }, display.Name, out StringBuilder output);
            string events = Path.Combine(data, "Pelkin", "events.jsonl");
            var waited = Stopwatch.StartNew();
            // The event file shows that the game is up; a signal sent earlier could end it before
            // it is ready to save. The loop also stops at the limit or when the game dies, and the
            // asserts below then report it.
            while (!File.Exists(events) && waited.Elapsed < Limit && !game.HasExited)
            {
                Thread.Sleep(100);
            }

            // Process.Kill cannot send a chosen signal, so the system's kill program does it.
            using (Process kill = Process.Start("kill", new[] { "-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
            {
                kill.WaitForExit();
            }

            Assert.True(game.WaitForExit(Limit), "the game did not end after SIG" + signal);
            // The timed wait can return before the redirected output is fully read; the overload
            // without a limit also waits for the readers, so the failure message below is
            // complete.
            game.WaitForExit();
            // On Unix, .NET reports a process killed by a signal as 128 plus its number, such as
            // 143 for TERM, so 0 means the game handled the signal and ended by itself.
            Assert.True(0 == game.ExitCode, $"SIG{signal}: exit {game.ExitCode}\n{output}");
            string[] saves = Directory.GetFiles(Path.Combine(data, "KavroGames", "game_save"));
            Assert.True(saves.Length > 0, "SIG" + signal + " wrote no save");
            Assert.Contains("\"last_unlocked_level\"", File.ReadAllText(saves[0]));
        }
    }

    [DisplayFact]
    public void The_start_up_profile_never_writes_through_a_link_in_the_cache_folder()
    {
        using VirtualDisplay display = VirtualDisplay.Start();
        string cache = Path.Combine(folder, "cache");
        string outside = Path.Combine(folder, "outside.txt");
        File.WriteAllText(outside, "not the game's");
        Directory.CreateDirectory(Path.Combine(cache, "Kavro"));
        string profile = Path.Combine(cache, "Kavro", "startup.jitprofile");
        // Opening this path for writing in the ordinary way would follow the link and overwrite
        // outside.txt.
        File.CreateSymbolicLink(profile, outside);

        // A run that ends early (here for want of a display) tidies up as well.
        var environment = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache };
        Assert.Equal(1, Run(new[] { "--data-dir", Path.Combine(folder, "data"), "--frames", "20" }, string.Empty, environment).Exit);
        Assert.Equal("not the game's", File.ReadAllText(outside));
        // One entry means that the early exit left no extra file beside the profile's path.
        Assert.Single(Directory.GetFileSystemEntries(Path.Combine(cache, "Kavro")));

        (int exit, string output) = Run(new[] { "--data-dir", Path.Combine(folder, "data"), "--frames", "20" }, display.Name, environment);

        Assert.True(exit == 0, output);
        Assert.Equal("not the game's", File.ReadAllText(outside));
        // No link target together with a length above zero shows that a regular file has taken the
        // link's place; reading the length of a missing file would throw.
        Assert.Null(new FileInfo(profile).LinkTarget);
        Assert.True(new FileInfo(profile).Length > 0, "the run's profile was kept");
        Assert.Equal(new[] { profile }, Directory.GetFileSystemEntries(Path.Combine(cache, "Kavro")));
    }

    /// <summary>
    /// Runs the game to its end. A game that outlasts the limit is killed and reported as a
    /// TimeoutException with the output so far, so callers only see real exit codes.
    /// </summary>
    private static (int Exit, string Output) Run(IEnumerable<string> args, string? display, Dictionary<string, string>? environment = null)
    {
        using Process game = Start(args, display, out StringBuilder output, environment);
        if (!game.WaitForExit(Limit))
        {
            // The whole tree is killed, so that no child process lives on and keeps using the
            // test's folder.
            game.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not end:\n" + output);
        }

        // Waits for the output readers too, so the text is complete before it is filtered.
        game.WaitForExit();
        return (game.ExitCode, Filter(output.ToString()));
    }

    private static (int Exit, string Output) Wait(ProcessStartInfo start)
    {
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
        // Error text comes first in the result, whatever order the program wrote in, which lets
        // the caller check how the output starts.
        string text = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, Filter(text));
    }

    /// <summary>The program's own lines, without what the sound and windowing libraries print on their own.</summary>
    private static string Filter(string text) =>
        string.Join('\n', text.Split('\n').Where(static l => l.Length > 0 && !l.StartsWith("ALSA lib", StringComparison.Ordinal) && !l.Contains("XDG_RUNTIME_DIR", StringComparison.Ordinal)));

    /// <summary>
    /// Returns while the game is still running: the caller must dispose the process, and the output
    /// keeps growing until the game ends.
    /// </summary>
    private static Process Start(IEnumerable<string> args, string? display, out StringBuilder output, Dictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kavro.dll"));
        foreach (string arg in args)
        {
            // ArgumentList passes each value as one argument without shell parsing, so the empty
            // and blank paths of WrongValues arrive intact.
            start.ArgumentList.Add(arg);
        }

        if (display is null || display.Length == 0)
        {
            // The child inherits the tests' environment, so on a desktop both variables must go or
            // the game could still find a display.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        if (!string.IsNullOrEmpty(display))
        {
            start.Environment["DISPLAY"] = display;
        }

        // Applied last, so a caller's value wins over an inherited one or the DISPLAY set above.
        foreach (KeyValuePair<string, string> pair in environment ?? new Dictionary<string, string>())
        {
            start.Environment[pair.Key] = pair.Value;
        }

        Process process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        // A lambda cannot capture an out parameter, hence the local that the handlers share with
        // the caller.
        var log = new StringBuilder();
        output = log;
        process.OutputDataReceived += (_, e) => Append(log, e.Data);
        process.ErrorDataReceived += (_, e) => Append(log, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static void Append(StringBuilder log, string? line)
    {
        // A null line marks the end of a stream and carries no text.
        if (line is not null)
        {
            // The two streams raise their events on separate threads, and StringBuilder is not
            // safe for concurrent writes.
            lock (log)
            {
                log.AppendLine(line);
            }
        }
    }
}

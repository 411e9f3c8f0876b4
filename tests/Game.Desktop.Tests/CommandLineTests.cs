/*
 * Checks the command line parser and the version text by calling them directly, without starting
 * the game. Parse answers in two halves that the tests check together: a filled line with a null
 * error, or a null line with the reason for the refusal.
 */
using Xunit;

namespace Game.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_flag_is_read_with_its_value_in_either_spelling()
    {
        // Both spellings are mixed here: --data-dir and --frames carry their value after an equals
        // sign, while --level and the others take the next argument.
        CommandLine? line = CommandLine.Parse(
            new[] { "--level", "3", "--data-dir=/saves", "--font", "a.ttf", "--dev", "--autoplay", "--exit-after-levels", "2", "--screenshot", "s.png", "--frames=10", "--reset-progress", "--verbose" },
            out string? error);

        Assert.Null(error);
        Assert.NotNull(line);
        Assert.Equal(3, line.Level);
        Assert.Equal("/saves", line.DataDirectory);
        Assert.Equal("a.ttf", line.FontPath);
        Assert.True(line.Developer && line.Autoplay && line.ResetProgress && line.Verbose);
        Assert.Equal(2, line.ExitAfterLevels);
        Assert.Equal("s.png", line.Screenshot);
        Assert.Equal(10, line.Frames);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_is_taken_after_a_second()
    {
        CommandLine? line = CommandLine.Parse(new[] { "--screenshot", "s.png" }, out _);

        // The default counts frames, not time: 60 frames stand for the second.
        Assert.Equal(60, line!.Frames);
    }

    [Fact]
    public void The_usage_ends_its_last_line()
    {
        Assert.EndsWith("show this text\n", CommandLine.Usage, System.StringComparison.Ordinal);
    }

    /// <summary>
    /// The commit is what follows the plus sign, cut to 12 characters: the 20 digits of the first
    /// row end at 0123456789ab, while abc stays whole.
    /// </summary>
    [Theory]
    [InlineData("1.2.0+0123456789abcdef0123", "Kavro 1.2.0 (commit 0123456789ab)")]
    [InlineData("1.2.0+abc", "Kavro 1.2.0 (commit abc)")]
    [InlineData("1.2.0", "Kavro 1.2.0 (commit unknown)")]
    [InlineData(null, "Kavro 0.0.0 (commit unknown)")]
    public void The_version_names_the_number_and_the_commit(string? informational, string expected)
    {
        Assert.Equal(expected, BuildVersion.Describe(informational));
    }

    [Fact]
    public void This_build_names_its_version_and_commit()
    {
        CommandLine? line = CommandLine.Parse(new[] { "--version" }, out string? error);

        Assert.Null(error);
        Assert.True(line!.Version);
        Assert.Matches(@"^Kavro \d+\.\d+\.\d+\S* \(commit ([0-9a-f]+|unknown)\)$", BuildVersion.Describe());
    }

    /// <summary>
    /// A following option is not taken as a value, so --data-dir --dev lacks one, yet -3 is read as
    /// a value and fails the range.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--level 0", "--level needs a whole number of at least 1, not '0'")]
    [InlineData("--level x", "--level needs a whole number of at least 1, not 'x'")]
    [InlineData("--level 100000", "--level goes up to 99999, not '100000'")]
    [InlineData("--frames -3", "--frames needs a whole number of at least 1, not '-3'")]
    [InlineData("--data-dir --dev", "--data-dir needs a value")]
    [InlineData("--font=", "--font needs a value")]
    [InlineData("--data-dir ", "--data-dir needs a path, not an empty or blank one")]
    [InlineData("--screenshot=\t", "--screenshot needs a path, not an empty or blank one")]
    [InlineData("--data-dir=saves\uFFFD", "--data-dir is not valid UTF-8 text; name the path in UTF-8")]
    public void A_wrong_argument_is_refused_with_the_reason(string args, string reason)
    {
        // Split keeps empty entries, so the trailing space in "--data-dir " passes an empty second
        // argument, which is refused as blank rather than missing. The tab is not a separator and
        // stays inside its argument.
        CommandLine? line = CommandLine.Parse(args.Split(' '), out string? error);

        Assert.Null(line);
        Assert.Equal(reason, error);
    }
}

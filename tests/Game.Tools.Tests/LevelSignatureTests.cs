/*
 * Checks that a board's signature ignores which colours are used but changes with the paths, the
 * start offsets and the places of the cars.
 */
using Game.Levels;
using Xunit;

namespace Game.Tools.Tests;

public sealed class LevelSignatureTests
{
    private const string Board = """
        { "formatVersion": 1, "holders": [
          { "path": [[-9, 2], [14, 2]], "startOffset": 0.5, "cars": ["Red", "Green", "Red"] },
          { "path": [[9, -2], [-14, -2]], "startOffset": 0.5, "cars": ["Green", "Red", "Green"] } ] }
        """;

    private static string Of(string json) => LevelSignature.Of(LevelLoader.Parse(json, "test"));

    [Fact]
    public void Boards_that_differ_only_in_the_names_of_their_colours_are_the_same()
    {
        // Red steps aside as Tmp first; replacing Green by Red at once would merge the two colours
        // into one.
        string renamed = Board.Replace("Red", "Tmp", System.StringComparison.Ordinal).Replace("Green", "Red", System.StringComparison.Ordinal).Replace("Tmp", "Blue", System.StringComparison.Ordinal);

        Assert.Equal(Of(Board), Of(renamed));
    }

    /// <summary>
    /// Each first text must occur in Board exactly as written, spaces included, or Replace changes
    /// nothing and the test fails.
    /// </summary>
    [Theory]
    [InlineData("[9, -2]", "[9, -2.5]")]
    [InlineData("\"startOffset\": 0.5, \"cars\": [\"Green\"", "\"startOffset\": 0.55, \"cars\": [\"Green\"")]
    [InlineData("[\"Green\", \"Red\", \"Green\"]", "[\"Green\", \"Green\", \"Red\"]")]
    public void A_moved_path_another_start_or_other_places_of_the_cars_make_another_board(string from, string to)
    {
        Assert.NotEqual(Of(Board), Of(Board.Replace(from, to, System.StringComparison.Ordinal)));
    }
}

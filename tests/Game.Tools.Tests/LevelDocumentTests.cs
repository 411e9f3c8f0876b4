using System;
using System.IO;
using System.Text.RegularExpressions;
using Game.Levels;
using Xunit;

namespace Game.Tools.Tests;

/// <summary>The level format's document shows whole level files; each must be a level the game accepts and can clear.</summary>
public sealed partial class LevelDocumentTests
{
    public static TheoryData<int, string> Examples()
    {
        string text = File.ReadAllText(DocumentPath());
        var data = new TheoryData<int, string>();
        int index = 0;
        foreach (Match block in JsonBlock().Matches(text))
        {
            data.Add(index++, block.Groups[1].Value);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Examples))]
    public void Every_json_example_loads_and_solves(int index, string json)
    {
        LevelDefinition level = LevelLoader.Parse(json, "example " + index);
        LevelSolution solution = LevelSolver.Solve(level);

        Assert.True(solution.Solved, solution.Failure);
        Assert.Empty(LevelReport.BoardFaults(level, solution));
    }

    // The document lives at docs/levels.md of the source tree, above the test's build folder.
    private static string DocumentPath()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, "docs", "levels.md");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("docs/levels.md was not found above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex("^```json\\s*\\n(.*?)^```", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex JsonBlock();
}

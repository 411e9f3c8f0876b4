using System;
using System.Globalization;
using System.Text;

namespace Game.Levels;

/// <summary>
/// A level file that cannot be played. The message names the file and the field at fault, so that a designer can go
/// straight to it: "level03.json: holders[2].cars[4]: unknown colour "Teal"".
/// </summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException()
        : this("(level)", "(file)", "the level cannot be read")
    {
    }

    public LevelFormatException(string message)
        : this("(level)", "(file)", message)
    {
    }

    public LevelFormatException(string message, Exception innerException)
        : this("(level)", "(file)", message, innerException)
    {
    }

    /// <summary>
    /// A refusal of <paramref name="file"/> at <paramref name="field"/>. The message is always one line: line breaks
    /// and other control characters in any part (a field name or a value from the file) are written escaped, as
    /// \n or \u0001.
    /// </summary>
    public LevelFormatException(string file, string field, string reason, Exception? innerException = null)
        : base($"{OneLine(file)}: {OneLine(field)}: {OneLine(reason)}", innerException)
    {
        File = file;
        Field = OneLine(field);
        Reason = OneLine(reason);
    }

    /// <summary>The file (or name) the level was read from.</summary>
    public string File { get; }

    /// <summary>Where in the file the fault is, as a JSON path such as "holders[1].startOffset"; "(file)" for the file as a whole.</summary>
    public string Field { get; }

    /// <summary>What is wrong, without the file and field.</summary>
    public string Reason { get; }

    /// <summary><paramref name="text"/> with its control characters escaped, so that it prints on one line.</summary>
    public static string OneLine(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int first = 0;
        while (first < text.Length && !char.IsControl(text[first]))
        {
            first++;
        }

        if (first == text.Length)
        {
            return text;
        }

        var line = new StringBuilder(text, 0, first, text.Length + 8);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            line.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) || c is '\u2028' or '\u2029' => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"),
                _ => c.ToString(),
            });
        }

        return line.ToString();
    }
}

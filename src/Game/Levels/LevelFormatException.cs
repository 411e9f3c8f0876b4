using System;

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

    public LevelFormatException(string file, string field, string reason, Exception? innerException = null)
        : base($"{file}: {field}: {reason}", innerException)
    {
        File = file;
        Field = field;
        Reason = reason;
    }

    /// <summary>The file (or name) the level was read from.</summary>
    public string File { get; }

    /// <summary>Where in the file the fault is, as a JSON path such as "holders[1].startOffset"; "(file)" for the file as a whole.</summary>
    public string Field { get; }

    /// <summary>What is wrong, without the file and field.</summary>
    public string Reason { get; }
}

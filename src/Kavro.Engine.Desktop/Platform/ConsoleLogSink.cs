using System;
using System.IO;

namespace Kavro.Engine.Desktop.Platform;

/// <summary>
/// The desktop's console: warnings and errors to standard error; information to standard output only when asked
/// for (verbose), so that a player's terminal stays quiet. Every message also goes to the log file.
/// </summary>
internal sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter output = Console.Out;
    private readonly TextWriter errors = Console.Error;
    private readonly FileLogSink? file;
    private readonly bool verbose;

    public ConsoleLogSink(bool verbose = true, FileLogSink? file = null)
    {
        this.verbose = verbose;
        this.file = file;
    }

    public void Write(LogLevel level, string message)
    {
        file?.Write(level, message);
        switch (level)
        {
            case LogLevel.Info:
                if (verbose)
                {
                    output.WriteLine(message);
                }

                break;
            case LogLevel.Warning:
                errors.WriteLine("warning: " + message);
                break;
            default:
                errors.WriteLine("error: " + message);
                break;
        }
    }
}

using System;
using System.IO;

namespace Kavro.Engine.Desktop.Platform;

/// <summary>The desktop's log: information to standard output, warnings and errors to standard error.</summary>
// The console is where the desktop's log ends up, so this one sink may write to it.
#pragma warning disable RS0030
internal sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter output = Console.Out;
    private readonly TextWriter errors = Console.Error;

    public void Write(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Info:
                output.WriteLine(message);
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
#pragma warning restore RS0030

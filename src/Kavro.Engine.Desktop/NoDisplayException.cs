using System;

namespace Kavro.Engine.Desktop;

/// <summary>The desktop host found no display to open its window on; the message says which one it tried.</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException()
    {
    }

    public NoDisplayException(string message)
        : base(message)
    {
    }

    public NoDisplayException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

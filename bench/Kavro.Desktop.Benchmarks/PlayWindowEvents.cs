using System.Diagnostics.Tracing;

namespace Kavro.Desktop.Benchmarks;

/// <summary>
/// Marks where the play mode's measuring window of a level opens and closes, so that a trace of the runtime's
/// allocation events (taken with this source enabled beside the runtime's) can be cut to the frames the figures
/// count: from <see cref="Opened"/> to the last <see cref="Frame"/> before <see cref="Closed"/>. Writes nothing unless a listener enables it.
/// </summary>
[EventSource(Name = "Kavro-PlayWindow")]
internal sealed class PlayWindowEvents : EventSource
{
    public static readonly PlayWindowEvents Log = new();

    [Event(1)]
    public void Opened(string scene) => WriteEvent(1, scene);

    /// <summary>Written when the window closes, on the first frame of the next scene: what the game thread
    /// allocated after the last <see cref="Frame"/> before it is not counted.</summary>
    [Event(2)]
    public void Closed(string scene) => WriteEvent(2, scene);

    /// <summary>Written at the end of each drawn frame while a window is open.</summary>
    [Event(3)]
    public void Frame(int frame) => WriteEvent(3, frame);
}

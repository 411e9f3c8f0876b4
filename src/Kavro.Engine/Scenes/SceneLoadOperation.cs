using System;
using System.Threading;

namespace Kavro.Engine;

/// <summary>
/// One requested scene load, polled by the game once per frame: <see cref="Progress"/> climbs from 0 to 1 and
/// <see cref="IsDone"/> turns true in the frame the new scene replaced the old one (or the load was refused).
/// </summary>
public sealed class SceneLoadOperation : IProgress<float>
{
    private const int Preparing = 0;
    private const int Prepared = 1;
    private const int Refused = 2;

    // Written by the preparing thread, read by the main thread.
    private volatile float reported;
    private int preparation;

    internal SceneLoadOperation(string path, SceneFactory factory, bool background)
    {
        Path = path;
        Factory = factory;
        IsBackground = background;
    }

    /// <summary>The path of the scene being loaded.</summary>
    public string Path { get; }

    /// <summary>True for a load whose preparation runs off the main thread.</summary>
    public bool IsBackground { get; }

    /// <summary>
    /// From 0 to 1: up to 0.9 while the scene is prepared (as far as its factory reports), 0.9 once it is ready to
    /// replace the current scene, 1 when done.
    /// </summary>
    public float Progress => IsDone ? 1f : PreparationState == Preparing ? reported * 0.9f : 0.9f;

    /// <summary>True once the load finished, whether it succeeded or was refused.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True once the new scene replaced the old one.</summary>
    public bool Succeeded => IsDone && Error is null;

    /// <summary>Why the load was refused; null while running and after success.</summary>
    public Exception? Error { get; private set; }

    internal SceneFactory Factory { get; }

    /// <summary>The first frame at whose end the load may be carried out; 0 for any frame.</summary>
    internal int FirstSwitchFrame { get; init; }

    internal object? PreparedScene { get; private set; }

    internal bool IsPrepared => PreparationState != Preparing;

    internal bool PreparationFailed => PreparationState == Refused;

    private int PreparationState => Volatile.Read(ref preparation);

    void IProgress<float>.Report(float value) => reported = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    /// <summary>Runs the factory's preparation; on the worker thread for a background load.</summary>
    internal void RunPreparation()
    {
        try
        {
            PreparedScene = Factory.Prepare(Path, this);
            Volatile.Write(ref preparation, Prepared);
        }
        catch (Exception exception)
        {
            Error = exception;
            Volatile.Write(ref preparation, Refused);
        }
    }

    internal void Finish(Exception? error)
    {
        Error = error;
        PreparedScene = null;
        IsDone = true;
    }

    public override string ToString() =>
        $"Load of \"{Path}\" ({(IsDone ? (Succeeded ? "done" : "refused") : IsPrepared ? "ready" : "preparing")})";
}

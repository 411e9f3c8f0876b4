/*
 * Binds the native OpenAL entry points through which DesktopAudioBackend streams: buffers are
 * filled, queued and played, then unqueued, refilled and requeued once processed. The calls return
 * no status, so a failure shows only when GetError is asked afterwards.
 */
using System.Runtime.InteropServices;

namespace Kavro.Engine.Desktop.Audio;

/// <summary>
/// The few OpenAL calls of a streaming voice, on the OpenAL library MonoGame ships and has already opened (its
/// context is the current one). Going past MonoGame's streaming class keeps a steady stream free of allocations.
/// </summary>
internal static unsafe class OpenAl
{
    public const int FormatStereo16 = 0x1103;
    public const int SourceState = 0x1010;
    public const int Playing = 0x1012;
    public const int BuffersProcessed = 0x1016;
    public const int Gain = 0x100A;
    public const int SourceRelative = 0x202;

    private const string Library = "openal";

    /// <summary>
    /// Runs before the first call of a method here, so Install is done before the runtime looks up
    /// the library; reading a constant does not trigger it.
    /// </summary>
    static OpenAl()
    {
        Platform.NativeLibraries.Install();
    }

    [DllImport(Library, EntryPoint = "alGenSources")]
    public static extern void GenSources(int n, int* sources);

    [DllImport(Library, EntryPoint = "alDeleteSources")]
    public static extern void DeleteSources(int n, int* sources);

    [DllImport(Library, EntryPoint = "alGenBuffers")]
    public static extern void GenBuffers(int n, int* buffers);

    /// <summary>
    /// A buffer still attached to a source cannot be deleted; stop and detach first.
    /// </summary>
    [DllImport(Library, EntryPoint = "alDeleteBuffers")]
    public static extern void DeleteBuffers(int n, int* buffers);

    /// <summary>
    /// The size is in bytes: 1024 stereo 16-bit frames give 1024 * 4 = 4096. OpenAL copies the data
    /// before returning, so the caller may refill its array.
    /// </summary>
    [DllImport(Library, EntryPoint = "alBufferData")]
    public static extern void BufferData(int buffer, int format, byte* data, int size, int frequency);

    [DllImport(Library, EntryPoint = "alSourceQueueBuffers")]
    public static extern void SourceQueueBuffers(int source, int n, int* buffers);

    /// <summary>
    /// Only processed buffers can be unqueued, so read BuffersProcessed first.
    /// </summary>
    [DllImport(Library, EntryPoint = "alSourceUnqueueBuffers")]
    public static extern void SourceUnqueueBuffers(int source, int n, int* buffers);

    [DllImport(Library, EntryPoint = "alGetSourcei")]
    public static extern void GetSource(int source, int parameter, int* value);

    [DllImport(Library, EntryPoint = "alSourcei")]
    public static extern void SetSource(int source, int parameter, int value);

    [DllImport(Library, EntryPoint = "alSourcef")]
    public static extern void SetSource(int source, int parameter, float value);

    [DllImport(Library, EntryPoint = "alSourcePlay")]
    public static extern void SourcePlay(int source);

    [DllImport(Library, EntryPoint = "alSourceStop")]
    public static extern void SourceStop(int source);

    /// <summary>
    /// Reading the error also resets it to 0, so a call beforehand discards stale ones.
    /// </summary>
    [DllImport(Library, EntryPoint = "alGetError")]
    public static extern int GetError();
}

using System;
using Kavro.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Kavro.Engine.Desktop.Audio;

/// <summary>
/// Sound output: one streaming OpenAL voice (on the device MonoGame opens) fed by the <see cref="SoftwareMixer"/>.
/// <see cref="Pump"/> refills the buffers the device has played; the host calls it every frame and between the
/// drawing of the scene and the interface. Creating it without a sound device fails with
/// <see cref="NoAudioHardwareException"/>.
/// </summary>
internal sealed unsafe class DesktopAudioBackend : IAudioBackend, IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>Frames per buffer: about 23 ms.</summary>
    private const int BufferFrames = 1024;

    /// <summary>Buffers in the queue: enough to ride out a slow frame, few enough to keep the delay short.</summary>
    private const int BufferCount = 4;

    /// <summary>AL_BUFFER: setting it to 0 detaches every buffer of a stopped voice.</summary>
    private const int BufferParameter = 0x1009;

    private readonly SoftwareMixer mixer = new(SampleRate);
    private readonly float[] scratch = new float[BufferFrames * 2];
    private readonly byte[] pcm = new byte[BufferFrames * 4];
    private readonly int[] buffers = new int[BufferCount];
    private readonly DynamicSoundEffectInstance owner;
    private readonly int source;
    private readonly bool ownsSource;
    private int dryRuns;
    private bool disposed;

    public DesktopAudioBackend()
    {
        // NOTE: MonoGame opens the device and makes its context current on its first sound object; that is also
        // where a machine without sound fails, with NoAudioHardwareException. It also takes every voice the
        // device offers into a pool of its own, so the voice streamed here is the one of this (never played)
        // instance, kept for the life of the back end.
        owner = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo);

        // An error MonoGame's own calls left behind must not be taken for one of ours.
        _ = OpenAl.GetError();
        source = OwnedSource(owner);
        if (source == 0)
        {
            int s;
            OpenAl.GenSources(1, &s);
            source = s;
            ownsSource = true;
        }
        fixed (int* b = buffers)
        {
            OpenAl.GenBuffers(BufferCount, b);
        }

        int error = OpenAl.GetError();
        if (error != 0)
        {
            throw new NoAudioHardwareException("OpenAL could not make a streaming voice (error " + error + ").");
        }

        OpenAl.SetSource(source, OpenAl.SourceRelative, 1);
        for (int i = 0; i < BufferCount; i++)
        {
            Fill(buffers[i]);
        }

        fixed (int* b = buffers)
        {
            OpenAl.SourceQueueBuffers(source, BufferCount, b);
        }

        OpenAl.SourcePlay(source);
    }

    public int Play(AudioClip clip, in VoiceSettings settings) => mixer.Play(clip, settings);

    public void Stop(int voice, float fadeSeconds) => mixer.Stop(voice, fadeSeconds);

    public void UpdateVoice(int voice, in VoiceSettings settings) => mixer.Update(voice, settings);

    public void SetMasterVolume(float volume) => mixer.MasterVolume = volume;

    public void SetBusVolume(AudioBus bus, float volume) => mixer.SetBusVolume(bus, volume);

    /// <summary>Mixes new sound into every buffer the device has finished with and queues it again.</summary>
    public void Pump()
    {
        if (disposed)
        {
            return;
        }

        int processed;
        OpenAl.GetSource(source, OpenAl.BuffersProcessed, &processed);
        for (int i = 0; i < processed; i++)
        {
            int buffer;
            OpenAl.SourceUnqueueBuffers(source, 1, &buffer);
            Fill(buffer);
            OpenAl.SourceQueueBuffers(source, 1, &buffer);
        }

        // A frame long enough to play the whole queue stops the voice; it starts again with fresh sound.
        int state;
        OpenAl.GetSource(source, OpenAl.SourceState, &state);
        if (state != OpenAl.Playing)
        {
            // Only a voice that was sounding made the stop heard: start-up's long first frames run dry in silence.
            if (mixer.ActiveVoices > 0)
            {
                dryRuns++;
            }

            OpenAl.SourcePlay(source);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (dryRuns > 0)
        {
            // Each a short silence in what was playing: the frames (or the device's own thread) fell behind the queue.
            Log.Info("[Desktop] The sound ran dry " + dryRuns.ToString(System.Globalization.CultureInfo.InvariantCulture) + " times while it played, and started again");
        }

        OpenAl.SourceStop(source);

        // The voice lets go of its buffers once stopped and emptied, before they are deleted.
        OpenAl.SetSource(source, BufferParameter, 0);
        fixed (int* b = buffers)
        {
            OpenAl.DeleteBuffers(BufferCount, b);
        }

        if (ownsSource)
        {
            int s = source;
            OpenAl.DeleteSources(1, &s);
        }

        owner.Dispose();
    }

    /// <summary>
    /// The desktop sound output, or null when the machine has no sound device (the game then runs silent); the
    /// reason goes to the log once.
    /// </summary>
    public static DesktopAudioBackend? TryCreate()
    {
        QuietAlsa();
        try
        {
            return new DesktopAudioBackend();
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            Log.Warning("[Desktop] No audio device (" + Innermost(e).Message + "); the game runs silent.");
            return null;
        }
    }

    /// <summary>
    /// On Linux, OpenAL Soft may try the ALSA library, which prints its own errors on the console when the machine
    /// has no sound card, before our one warning says the same. ALSA is handed a handler that drops them; the
    /// reason still reaches the log. Without ALSA there is nothing to quiet.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()
            || !System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa)
            || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr setHandler))
        {
            return;
        }

        // NOTE: the library stays loaded for the rest of the run, so the handler stays in place.
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
        _ = set(&IgnoreAlsaMessage);
    }

    // ALSA's handler takes a printf-style list after these; the values are not read, so the extra ones do not matter.
    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void IgnoreAlsaMessage(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    /// <summary>The OpenAL voice MonoGame reserved for <paramref name="instance"/>, or 0 when it cannot be seen.</summary>
    private static int OwnedSource(DynamicSoundEffectInstance instance)
    {
        System.Reflection.FieldInfo? field = typeof(SoundEffectInstance).GetField(
            "SourceId", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return field?.GetValue(instance) is int id ? id : 0;
    }

    private void Fill(int buffer)
    {
        mixer.MixPcm16(scratch, pcm);
        fixed (byte* data = pcm)
        {
            OpenAl.BufferData(buffer, OpenAl.FormatStereo16, data, pcm.Length, SampleRate);
        }
    }

    private static bool IsNoDevice(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
        {
            if (x is NoAudioHardwareException or DllNotFoundException or EntryPointNotFoundException)
            {
                return true;
            }
        }

        return false;
    }

    private static Exception Innermost(Exception e)
    {
        while (e.InnerException is not null)
        {
            e = e.InnerException;
        }

        return e;
    }
}

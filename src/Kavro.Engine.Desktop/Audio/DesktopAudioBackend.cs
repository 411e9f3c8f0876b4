using System;
using Kavro.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Kavro.Engine.Desktop.Audio;

/// <summary>
/// Sound output through one streaming voice of the platform (OpenAL under MonoGame) fed by the
/// <see cref="SoftwareMixer"/>. <see cref="Pump"/> keeps a few short buffers queued; the host calls it every
/// frame. Creating it without a sound device fails with <see cref="NoAudioHardwareException"/>.
/// </summary>
internal sealed class DesktopAudioBackend : IAudioBackend, IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>Frames per buffer: about 23 ms.</summary>
    private const int BufferFrames = 1024;

    /// <summary>Buffers kept queued: enough to ride out a slow frame, few enough to keep the delay short.</summary>
    private const int QueuedBuffers = 4;

    private readonly DynamicSoundEffectInstance output;
    private readonly SoftwareMixer mixer = new(SampleRate);
    private readonly float[] scratch = new float[BufferFrames * 2];
    private readonly byte[][] buffers;
    private int nextBuffer;

    public DesktopAudioBackend()
    {
        output = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo);
        buffers = new byte[QueuedBuffers + 2][];
        for (int i = 0; i < buffers.Length; i++)
        {
            buffers[i] = new byte[BufferFrames * 4];
        }

        Pump();
        output.Play();
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => mixer.Play(clip, volume, pitch, loop);

    public void Stop(int voice) => mixer.Stop(voice);

    public void UpdateVoice(int voice, float volume, float pitch, bool loop) => mixer.Update(voice, volume, pitch, loop);

    public void SetMasterVolume(float volume) => mixer.MasterVolume = volume;

    /// <summary>Tops the queue of the platform's voice up with freshly mixed buffers.</summary>
    public void Pump()
    {
        while (output.PendingBufferCount < QueuedBuffers)
        {
            byte[] buffer = buffers[nextBuffer];
            nextBuffer = (nextBuffer + 1) % buffers.Length;
            mixer.MixPcm16(scratch, buffer);
            output.SubmitBuffer(buffer);
        }
    }

    public void Dispose()
    {
        output.Stop();
        output.Dispose();
    }

    /// <summary>
    /// The desktop sound output, or null when the machine has no sound device (the game then runs silent); the
    /// reason goes to the log once.
    /// </summary>
    public static DesktopAudioBackend? TryCreate()
    {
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

    private static bool IsNoDevice(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
        {
            if (x is NoAudioHardwareException or DllNotFoundException)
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

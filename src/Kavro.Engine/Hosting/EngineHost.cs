using System;
using Kavro.Engine.Audio;
using Kavro.Engine.Haptics;
using Kavro.Engine.Input;
using Kavro.Engine.UI;

namespace Kavro.Engine.Hosting;

/// <summary>
/// The start-up and life of the engine's host layer, the same for every platform: a fresh process-wide state, the
/// script-failure policy, the log, the data folder, the screen, and the platform's input, audio and haptics, each
/// plugged into <see cref="EngineServices"/>. A platform host derives from it, overrides the parts that differ,
/// and calls <see cref="StartUp"/> from its constructor. One host is live at a time: a new one takes over and the
/// old one refuses further use.
/// </summary>
public abstract class EngineHost : IDisposable
{
    private static EngineHost? live;

    private bool started;
    private bool disposed;

    /// <summary>The host that started last and has not been disposed; null when none is live.</summary>
    public static EngineHost? Current => live;

    /// <summary>True while this host is the live one.</summary>
    public bool IsLive => !disposed && ReferenceEquals(live, this);

    /// <summary>The persistent data folder of this host.</summary>
    public string DataFolder => Storage.PersistentDataPath;

    /// <summary>Frames run so far.</summary>
    public int FrameCount => Time.FrameCount;

    /// <summary>Plugs a back-end service in (an audio output, a haptics recorder, a renderer, ...); null unplugs it.</summary>
    public void SetService<T>(T? service) where T : class => EngineServices.Set(service);

    public T? GetService<T>() where T : class => EngineServices.Get<T>();

    /// <summary>Reports a focus change as the window would.</summary>
    public void SetFocus(bool hasFocus)
    {
        ThrowIfNotLive();
        Application.SetFocus(hasFocus);
        OnNotified();
    }

    /// <summary>Reports minimising (true) or restoring (false) as the window would.</summary>
    public void SetPaused(bool paused)
    {
        ThrowIfNotLive();
        Application.SetPaused(paused);
        OnNotified();
    }

    /// <summary>Reports that the program is quitting, as closing the window would; only the first report counts.</summary>
    public void Quit()
    {
        ThrowIfNotLive();
        Application.NotifyQuitting();
        OnNotified();
    }

    /// <summary>Resets the engine's state when this host is still the live one.</summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Sets the host layer up, in this order: the process-wide state is reset, this host becomes the live one,
    /// the script-failure policy is set, the log sink, data folder and screen are put in place, then the input
    /// source, audio output and haptics are plugged into the service table, the environment is chosen, and
    /// <see cref="InstallServices"/> adds whatever else the platform offers. Call it once, from the constructor.
    /// </summary>
    protected void StartUp(EngineHostSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (started)
        {
            throw new InvalidOperationException("A host starts up once.");
        }

        started = true;

        // NOTE: the reset comes first: it drops log sinks, services and frame stages, so everything after it
        // lands in a clean engine.
        ResetEngineState();
        live = this;
        ApplyScriptErrorPolicy();
        ILogSink? sink = CreateLogSink();
        if (sink is not null)
        {
            Log.AddSink(sink);
        }

        Storage.SetPersistentDataPath(ChooseDataFolder(settings.DataDirectory));
        ConfigureScreen(settings);
        EngineServices.Set(CreateInputSource());
        new UIInputModule().Install();
        EngineServices.Set(CreateAudioBackend());
        AudioDevice.InstallFrameStage();
        EngineServices.Set(CreateHapticsBackend());
        Application.IsDeveloperMode = settings.DeveloperMode;
        InstallServices();
    }

    /// <summary>Puts every process-wide part of the engine back to its start.</summary>
    protected virtual void ResetEngineState() => EngineState.Reset();

    /// <summary>How failures of game code inside a frame are handled; by default they are logged and the frame goes on.</summary>
    protected virtual void ApplyScriptErrorPolicy() => ScriptErrors.Catch = true;

    /// <summary>Where the log goes; null writes it nowhere.</summary>
    protected abstract ILogSink? CreateLogSink();

    /// <summary>The folder for persistent data: the one asked for, else the system's per-user data folder of the game.</summary>
    protected virtual string ChooseDataFolder(string? requested) =>
        requested ?? Storage.GetDefaultDataFolder(Storage.DefaultFolderName);

    /// <summary>Sets the screen's size and density.</summary>
    protected virtual void ConfigureScreen(EngineHostSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Screen.SetSize(settings.ScreenWidth, settings.ScreenHeight);
        Screen.Dpi = settings.Dpi;
    }

    /// <summary>The platform's input, polled at the start of every frame.</summary>
    protected abstract IInputSource CreateInputSource();

    /// <summary>The platform's sound output; null plays every sound silently.</summary>
    protected virtual IAudioBackend? CreateAudioBackend() => null;

    /// <summary>The platform's haptics; null reports no support.</summary>
    protected virtual IHapticsBackend? CreateHapticsBackend() => null;

    /// <summary>Plugs in the platform's further services (a renderer, say) once the standard ones are in place.</summary>
    protected virtual void InstallServices()
    {
    }

    /// <summary>Runs after every focus, pause or quit report has reached the behaviours.</summary>
    protected virtual void OnNotified()
    {
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> unscaled seconds.</summary>
    protected void RunFrame(float deltaTime)
    {
        ThrowIfNotLive();
        FrameLoop.RunFrame(deltaTime);
    }

    /// <summary>Releases the host; the live host also resets the engine's state.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (ReferenceEquals(live, this))
        {
            live = null;
            ResetEngineState();
        }
    }

    protected void ThrowIfNotLive()
    {
        if (!IsLive)
        {
            throw new ObjectDisposedException(GetType().Name, "This host was disposed or replaced by a newer one.");
        }
    }
}

using System;
using System.IO;
using System.Numerics;
using Kavro.Engine.Audio;
using Kavro.Engine.Haptics;
using Kavro.Engine.Input;

namespace Kavro.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: the same frame loop as the game, stepped with a fixed delta time. A test
/// injects pointer input at screen points, steps frames until something must be true, and reads back scene
/// objects and the log. Creating a host resets all of the engine's process-wide state; disposing it resets it
/// again. One host is live at a time: a new one takes over and the old one refuses further use. Scenes loaded in the
/// background are prepared at once (see <see cref="HeadlessHostOptions.BackgroundScheduler"/>), so every load lands
/// on a known frame.
/// </summary>
/// <remarks>
/// The program's state above the engine is reset by its own ordered reset, which resets the engine too: run it
/// before creating the host. A host whose engine was reset after its start-up refuses to run frames, since its
/// input, log and devices were unplugged by that reset.
/// </remarks>
public sealed class HeadlessHost : EngineHost
{
    private readonly IBackgroundScheduler backgroundScheduler;
    private readonly int engineResetsAtStartUp;
    private string? ownedDataFolder;
    private float deltaTime;
    private int checkedLogEntries;

    public HeadlessHost()
        : this(new HeadlessHostOptions())
    {
    }

    public HeadlessHost(HeadlessHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        CheckDeltaTime(options.DeltaTime);
        Log = new LogCapture();
        Input = new ScriptedInputSource();
        Sounds = new RecordingAudioBackend();
        Haptics = new RecordingHapticsBackend();
        backgroundScheduler = options.BackgroundScheduler ?? InlineScheduler.Instance;
        StartUp(new EngineHostSettings
        {
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            Dpi = options.Dpi,
            DeveloperMode = options.DeveloperMode,
            DataDirectory = options.DataDirectory,
        });
        DeltaTime = options.DeltaTime;
        FailOnScriptError = options.FailOnScriptError;
        engineResetsAtStartUp = EngineState.ResetCount;
    }

    /// <summary>Every sound the game started, stopped or changed while this host is live.</summary>
    public RecordingAudioBackend Sounds { get; }

    /// <summary>Every haptic preset the game played while this host is live.</summary>
    public RecordingHapticsBackend Haptics { get; }

    /// <summary>Every message written to the engine's log while this host is live.</summary>
    public LogCapture Log { get; }

    /// <summary>The input the frames report; the pointer helpers below write to it.</summary>
    public ScriptedInputSource Input { get; }

    /// <summary>Seconds of each frame.</summary>
    public float DeltaTime
    {
        get => deltaTime;
        set
        {
            CheckDeltaTime(value);
            deltaTime = value;
        }
    }

    /// <summary>Whether a script failure caught during a frame is rethrown once the frame is complete.</summary>
    public bool FailOnScriptError { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        ThrowIfResetUnder();
        RunFrame(deltaTime);
        CheckScriptErrors();
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void StepFrames(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs as many frames as it takes for <paramref name="seconds"/> of frame time to pass; returns how many.</summary>
    public int Step(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);

        // A small allowance keeps 0.5 s at 1/60 s per frame at 30 frames despite float rounding.
        int frames = (int)MathF.Ceiling((seconds / deltaTime) - 1e-3f);
        StepFrames(frames);
        return frames;
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, testing it before the first frame and after each one;
    /// returns the number of frames run. Not holding after <paramref name="maxFrames"/> frames is an error.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames)
    {
        if (TryStepUntil(condition, maxFrames, out int frames))
        {
            return frames;
        }

        throw new TimeoutException($"The condition did not hold within {maxFrames} frames (now at frame {Time.FrameCount}).");
    }

    /// <summary>As <see cref="StepUntil"/>, reporting through the result whether the condition came to hold.</summary>
    public bool TryStepUntil(Func<bool> condition, int maxFrames, out int frames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        ThrowIfNotLive();
        for (frames = 0; frames < maxFrames; frames++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Loads the scene at <paramref name="path"/> at the end of one frame, which it runs; a refused load is an error.</summary>
    public void LoadScene(string path)
    {
        SceneLoadOperation operation = SceneLoader.Load(path);
        Step();
        if (!operation.Succeeded)
        {
            throw new InvalidOperationException($"The scene \"{path}\" did not load.", operation.Error);
        }
    }

    /// <summary>Moves the pointer to a screen point (pixels, origin bottom left) from the next frame on.</summary>
    public void MovePointer(Vector2 screenPoint) => Input.SetPointer(screenPoint);

    /// <summary>Presses the primary button at a screen point from the next frame on.</summary>
    public void Press(Vector2 screenPoint)
    {
        Input.SetPointer(screenPoint);
        Input.SetButton(0, true);
    }

    /// <summary>Releases the primary button where the pointer is, from the next frame on.</summary>
    public void Release() => Input.SetButton(0, false);

    /// <summary>Releases the primary button at a screen point from the next frame on.</summary>
    public void Release(Vector2 screenPoint)
    {
        Input.SetPointer(screenPoint);
        Input.SetButton(0, false);
    }

    /// <summary>A tap as a player makes it: pressed at the point for one frame, released there in the next.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Press(screenPoint);
        Step();
        Release(screenPoint);
        Step();
    }

    /// <summary>A key held for one frame and released in the next.</summary>
    public void TapKey(KeyCode key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    /// <summary>The first object of that name in the scene, depth first; null when none.</summary>
    public GameObject? Find(string name, bool includeInactive = false) => SceneRuntime.Find(name, includeInactive);

    /// <summary>The first object of that name in the scene; none is an error naming it.</summary>
    public GameObject FindRequired(string name, bool includeInactive = false) =>
        SceneRuntime.Find(name, includeInactive)
        ?? throw new InvalidOperationException($"No {(includeInactive ? string.Empty : "active ")}object named \"{name}\" is in the scene.");

    /// <summary>The first <typeparamref name="T"/> in the scene; null when none.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class => SceneRuntime.FindFirst<T>(includeInactive);

    protected override ILogSink CreateLogSink() => Log;

    protected override IInputSource CreateInputSource() => Input;

    protected override IAudioBackend CreateAudioBackend() => Sounds;

    protected override IHapticsBackend CreateHapticsBackend() => Haptics;

    protected override void InstallServices() => EngineServices.Set(backgroundScheduler);

    /// <summary>The folder asked for, else a fresh temporary folder that <see cref="Dispose(bool)"/> deletes.</summary>
    protected override string ChooseDataFolder(string? requested)
    {
        if (requested is not null)
        {
            return requested;
        }

        ownedDataFolder = Path.Combine(Path.GetTempPath(), "kavro-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ownedDataFolder);
        return ownedDataFolder;
    }

    /// <summary>A script failure inside a notification fails the test as one inside a frame does.</summary>
    protected override void OnNotified() => CheckScriptErrors();

    /// <summary>Resets the engine's state (when this host is still the live one) and deletes its temporary data folder.</summary>
    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (ownedDataFolder is not null && Directory.Exists(ownedDataFolder))
        {
            Directory.Delete(ownedDataFolder, recursive: true);
            ownedDataFolder = null;
        }
    }

    public override string ToString() => $"Headless host at frame {Time.FrameCount} ({SceneRuntime.RootCount} root objects)";

    private static void CheckDeltaTime(float value)
    {
        if (!(value > 0f) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "A frame lasts a finite, positive number of seconds.");
        }
    }

    private void ThrowIfResetUnder()
    {
        if (IsLive && EngineState.ResetCount != engineResetsAtStartUp)
        {
            throw new InvalidOperationException(
                "The engine's state was reset after this host started, which unplugged its input, log and devices. "
                + "Reset the process state before creating the host.");
        }
    }

    private void CheckScriptErrors()
    {
        var entries = Log.Entries;
        if (checkedLogEntries > entries.Count)
        {
            // The log was cleared since the last look.
            checkedLogEntries = 0;
        }

        int first = checkedLogEntries;
        checkedLogEntries = entries.Count;
        if (!FailOnScriptError)
        {
            return;
        }

        for (int i = first; i < entries.Count; i++)
        {
            if (entries[i].Exception is { } exception)
            {
                throw new InvalidOperationException($"A script failed in frame {Time.FrameCount}: {entries[i].Message}", exception);
            }
        }
    }
}

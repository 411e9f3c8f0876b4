using Kavro.Engine;
using Kavro.Engine.Audio;

namespace Game;

/// <summary>
/// Plays the music for the whole run, from the first scene on and across level changes: it waits (a poll a frame)
/// for the music to be synthesised off the main thread, then loops it on the music bus, quietly under the effects,
/// which duck it, swelling in over <see cref="FadeInSeconds"/> rather than starting on a struck note. The sound
/// setting mutes it with everything else.
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    public const string ObjectName = "[Kavro] Music";

    /// <summary>The music's own volume, below the effects.</summary>
    public const float Volume = 0.42f;

    /// <summary>Seconds the music takes to swell in when it first starts.</summary>
    public const float FadeInSeconds = 1.5f;

    private System.Threading.Tasks.Task? pending;
    private float fadeIn = -1f;

    /// <summary>The source the music plays on, once the music is ready.</summary>
    public AudioSource? Source { get; private set; }

    /// <summary>Makes the player, kept for the whole run; the music starts once it is made.</summary>
    public static MusicPlayer Create()
    {
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<MusicPlayer>();
    }

    // NOTE: the synthesis starts with the first frame, not when the player is made before the window opens: its
    // worker and the 40 MB it writes would slow the window's start, while the first scene's wait hides it.
    protected override void Start() => pending = GameSounds.BeginMusic();

    protected override void Update()
    {
        if (fadeIn >= 0f && Source is not null)
        {
            fadeIn += Time.UnscaledDeltaTime;
            float u = System.Math.Min(1f, fadeIn / FadeInSeconds);
            Source.Volume = Volume * u;
            if (u >= 1f)
            {
                fadeIn = -1f;
            }

            return;
        }

        if (pending is not { IsCompleted: true } task)
        {
            return;
        }

        pending = null;
        if (!task.IsCompletedSuccessfully || GameSounds.ReadyMusic is not AudioClip clip)
        {
            Log.Warning("The music could not be made (" + task.Exception?.GetBaseException().Message + "); the game plays without it.");
            return;
        }

        Source = GameObject.AddComponent(new AudioSource
        {
            Clip = clip,
            PlayOnAwake = false,
            Loop = true,
            Bus = AudioBus.Music,
            Volume = 0f,
        });
        Source.Play();
        fadeIn = 0f;
        Log.Info("[Music] Playing");
    }
}

using Kavro.Engine;
using Kavro.Engine.Audio;

namespace Game;

/// <summary>
/// Plays the music for the whole run, from the first scene on and across level changes: it waits (a poll a frame)
/// for the music to be synthesised off the main thread, then loops it on the music bus, quietly under the effects,
/// which duck it. The sound setting mutes it with everything else.
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    public const string ObjectName = "[Kavro] Music";

    /// <summary>The music's own volume, below the effects.</summary>
    public const float Volume = 0.42f;

    private System.Threading.Tasks.Task? pending;

    /// <summary>The source the music plays on, once the music is ready.</summary>
    public AudioSource? Source { get; private set; }

    /// <summary>Makes the player, kept for the whole run; the music starts once it is made.</summary>
    public static MusicPlayer Create()
    {
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<MusicPlayer>();
    }

    protected override void Awake() => pending = GameSounds.BeginMusic();

    protected override void Update()
    {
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
            Volume = Volume,
        });
        Source.Play();
    }
}

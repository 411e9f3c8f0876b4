using System;
using System.Collections;
using Kavro.Core;
using Kavro.Engine;

namespace Game;

/// <summary>
/// Loads one scene in the background behind the loading screen. The bar fills to a quarter while the scene is
/// prepared and sweeps to full over the next half second, while the new level already runs behind the screen.
/// The loading screen is copied from its resource for the first load and kept, hidden, for the next one: a copy
/// for every load was a few kilobytes made in the frame Continue is pressed.
/// </summary>
public sealed class SceneLoaderMono : Behaviour
{
    /// <summary>Name of the loader's object.</summary>
    public const string ObjectName = "SceneLoader";

    /// <summary>Seconds the bar takes to sweep from a quarter to full once the scene has loaded.</summary>
    public const float SweepSeconds = 0.5f;

    /// <summary>The path of the scene to load.</summary>
    public string sceneName = string.Empty;

    // The loading screen of the last load, hidden and kept across scenes until the next load shows it again.
    private static GameObject? keptScreen;

    private Func<string, Exception, string?>? onRefused;
    private LoadingUIMono? loadingUI;
    private SceneLoadOperation? operation;
    private Timer timer;

    /// <summary>
    /// Starts loading <paramref name="scenePath"/> behind the loading screen; returns the loader. When the scene is
    /// refused, <paramref name="onRefused"/> (given the path and why) names another scene to load behind the same
    /// screen, or null to give up; without it the current scene stays.
    /// </summary>
    public static SceneLoaderMono LoadScene(string scenePath, Func<string, Exception, string?>? onRefused = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(scenePath);
        var gameObject = new GameObject(ObjectName);
        SceneLoaderMono loader = gameObject.AddComponent<SceneLoaderMono>();
        loader.sceneName = scenePath;
        loader.onRefused = onRefused;
        return loader;
    }

    /// <summary>Forgets the kept loading screen (part of the game's process reset).</summary>
    public static void ResetProcessState() => keptScreen = null;

    public override string ToString() => IsDestroyed ? base.ToString() : $"{base.ToString()} loading \"{sceneName}\"";

    protected override void Start() => StartCoroutine(Load());

    private IEnumerator Load()
    {
        GameObject screen = TakeScreen();
        loadingUI = screen.GetComponentInChildren<LoadingUIMono>()
            ?? throw new InvalidOperationException($"The resource \"{LoadingUIMono.ResourceName}\" has no LoadingUIMono.");

        // NOTE: both survive the switch of scenes; the loader's routine keeps running on the new scene's frames.
        GameObject.DontDestroyOnLoad(GameObject);
        GameObject.DontDestroyOnLoad(screen);
        loadingUI.SetProgress(0f);

        // NOTE: the scene is prepared in the background while the empty bar is drawn; it replaces the current one
        // no sooner than the next frame, as when the preparation started then.
        operation = SceneLoader.LoadAsyncFromNextFrame(sceneName);
        yield return null;

        while (true)
        {
            while (!operation.IsDone)
            {
                loadingUI.SetProgress(operation.Progress * 0.25f);
                yield return null;
            }

            if (operation.Succeeded || onRefused is null)
            {
                break;
            }

            string? next = onRefused(sceneName, operation.Error!);
            if (next is null)
            {
                KeepScreen(screen);
                Destroy(GameObject);
                yield break;
            }

            sceneName = next;
            operation = SceneLoader.LoadAsync(sceneName);
        }

        timer = new Timer(SweepSeconds);
        while (true)
        {
            if (timer.Update(Time.DeltaTime))
            {
                loadingUI.SetProgress(1f);
                KeepScreen(screen);
                Destroy(GameObject);
                GC.Collect();
                yield break;
            }

            loadingUI.SetProgress(0.25f + (0.75f * timer.NormalizedTime));
            yield return null;
        }
    }

    // The kept loading screen shown again, or a new copy of the resource when there is none.
    private static GameObject TakeScreen()
    {
        GameObject? kept = keptScreen;
        keptScreen = null;
        if (kept is not null && !kept.IsDestroyed && !kept.IsDestroyPending)
        {
            kept.SetActive(true);
            return kept;
        }

        return Instantiate(Resources.Load(LoadingUIMono.ResourceName));
    }

    // Hides the screen and keeps it for the next load (it already survives scene changes).
    private static void KeepScreen(GameObject screen)
    {
        screen.SetActive(false);
        keptScreen = screen;
    }
}

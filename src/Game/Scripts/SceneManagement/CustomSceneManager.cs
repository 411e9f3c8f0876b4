using System;
using System.Collections.Generic;
using System.IO;
using Game.Levels;
using Kavro.Engine;
using Kavro.Save;
using Kavro.SceneManager;

namespace Game;

/// <summary>
/// Level numbering and the choice of scene. The level played is always the stored last unlocked level; levels past
/// the end of the scene list reuse the scenes from the fifth on. The live instance is copied from the resource
/// "CustomSceneManager" when first needed and kept across scene changes: the copy holds an object per listed level,
/// and making it again in every level scene, when Continue asks for the next level, cost a few hundred objects in
/// the middle of play.
/// </summary>
public sealed class CustomSceneManager : Behaviour
{
    /// <summary>Name of the resource the manager is copied from.</summary>
    public const string ResourceName = "CustomSceneManager";

    /// <summary>Scene number at which levels past the end of the list start to loop.</summary>
    public const int RepeatStartLevel = 5;

    /// <summary>
    /// The stored "last_unlocked_level". A stored value below 1, or one that winning could not raise, makes the file
    /// count as corrupted.
    /// </summary>
    public static readonly DataEntry<int> LastUnlockedLevel = new("last_unlocked_level", 1, static level => level is >= 1 and < int.MaxValue);

    private static readonly HashSet<string> refusedScenes = new(StringComparer.Ordinal);
    private static CustomSceneManager? instance;
    private static string? levelListProblem;
    private static int askedLevel;

    /// <summary>The object that carries the <see cref="SceneList"/> of all level scenes.</summary>
    public GameObject? sceneList;

    /// <summary>Number of the level being played; 0 until the first level is loaded. Survives scene reloads.</summary>
    public static int CurrentLevelNo { get; set; }

    /// <summary>The live instance, copied from the resource when there is none (never made, or destroyed).</summary>
    public static CustomSceneManager Instance
    {
        get
        {
            if (instance)
            {
                return instance!;
            }

            GameObject copy = EngineObject.Instantiate(Resources.Load(ResourceName));
            instance = copy.GetComponent<CustomSceneManager>()
                ?? throw new InvalidOperationException($"The resource \"{ResourceName}\" has no CustomSceneManager on its root object.");
            GameObject.DontDestroyOnLoad(copy);
            return instance;
        }
    }

    /// <summary>The scene list of the live instance; an authoring error when it has none.</summary>
    public static SceneList SceneList =>
        Instance.sceneList?.GetComponent<SceneList>()
        ?? throw new InvalidOperationException("The CustomSceneManager's sceneList object has no SceneList.");

    /// <summary>
    /// Why no level can be played (every level file the game tried was refused, or the level list could not be
    /// read); null while the game has levels to play.
    /// </summary>
    public static string? NothingToPlay { get; private set; }

    /// <summary>Loads the level whose number is stored (reading it loads the save store on first use).</summary>
    public static void LoadLastUnlockedLevel() => LoadLevel(LastUnlockedLevel.V);

    /// <summary>
    /// Makes <paramref name="levelNo"/> the current level and loads its scene behind the loading screen. A level whose
    /// scene cannot be loaded is reported, on screen and in the log, and the next one that loads is played instead;
    /// when none does, the game says so and stays there.
    /// </summary>
    public static void LoadLevel(int levelNo)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levelNo, 1);
        CurrentLevelNo = levelNo;
        askedLevel = levelNo;
        refusedScenes.Clear();
        string? path = ScenePathOf(levelNo);
        if (path is null)
        {
            int count = SceneList.GetSceneCount();
            EndWithNothingToPlay(
                levelListProblem ?? (count == 0
                    ? "The level list names no level."
                    : $"Level {levelNo} is past the end of the {count} levels, too few to play again from level {RepeatStartLevel}."),
                fromLevel: count == 0 ? 1 : levelNo);
            return;
        }

        SceneLoaderMono.LoadScene(path, GoOnAfterRefusal);
    }

    /// <summary>
    /// Records that the level list could not be read (<paramref name="problem"/> says which file and why), so that
    /// the first load says so in place of a level.
    /// </summary>
    public static void ReportLevelListProblem(string problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        levelListProblem = problem;
    }

    /// <summary>A refused level file's fault as the player reads it: the file's name without its folder, the field and
    /// the reason.</summary>
    internal static string ShortReason(LevelFormatException refusal) =>
        Path.GetFileName(refusal.File) + ": " + refusal.Field + ": " + refusal.Reason;

    // The scene path of a level, or null when the list cannot serve that number.
    private static string? ScenePathOf(int levelNo)
    {
        SceneList list = SceneList;
        int count = list.GetSceneCount();
        if (count == 0 || (levelNo > count && count <= RepeatStartLevel))
        {
            return null;
        }

        return list.GetSceneRepeat(levelNo, RepeatStartLevel).sceneRef.scenePath;
    }

    // Called by the loader when the scene of the current level was refused: names the next level to try, or ends the
    // game's start when every scene that could follow was refused since the level was asked for.
    private static string? GoOnAfterRefusal(string path, Exception error)
    {
        refusedScenes.Add(path);
        int refused = CurrentLevelNo;
        string reason = error is LevelFormatException format ? ShortReason(format) : error.Message;
        int count = SceneList.GetSceneCount();
        for (int next = refused + 1, tried = 0; tried < count && next > refused; next++, tried++)
        {
            string? candidate = ScenePathOf(next);
            if (candidate is null)
            {
                break;
            }

            if (!refusedScenes.Contains(candidate))
            {
                CurrentLevelNo = next;
                Log.Error($"Level {refused} cannot be played ({error.Message}); going on to level {next}.");
                LevelProblemMono.ShowNotice($"Level {refused} could not be loaded", reason, $"Playing level {next} instead.");
                return candidate;
            }
        }

        EndWithNothingToPlay(
            refusedScenes.Count == 1
                ? $"Level {refused}: {reason}"
                : $"{refusedScenes.Count} level files were refused (each is named in the log), the last {reason}",
            askedLevel);
        return null;
    }

    private static void EndWithNothingToPlay(string reason, int fromLevel)
    {
        // NOTE: the levels before the one asked for are not tried again: they were played already.
        string title = fromLevel > 1 ? $"No level from level {fromLevel} on can be played" : "No level can be played";
        NothingToPlay = reason;
        Log.Error(title + ": " + reason);
        LevelProblemMono.ShowNothingToPlay(title, reason);
    }

    /// <summary>Loads the active scene again, at the end of this frame and without a loading screen.</summary>
    public static void ReloadScene() => SceneLoader.Load(SceneLoader.ActiveScenePath);

    /// <summary>Forgets the live instance and the current level (part of the game's process reset).</summary>
    public static void ResetProcessState()
    {
        instance = null;
        CurrentLevelNo = 0;
        NothingToPlay = null;
        levelListProblem = null;
        askedLevel = 0;
        refusedScenes.Clear();
    }
}

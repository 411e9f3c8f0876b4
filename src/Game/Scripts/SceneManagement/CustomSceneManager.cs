using System;
using Kavro.Engine;
using Kavro.Save;
using Kavro.SceneManager;

namespace Game;

/// <summary>
/// Level numbering and the choice of scene. The level played is always the stored last unlocked level; levels past
/// the end of the scene list reuse the scenes from the fifth on. The live instance is copied from the resource
/// "CustomSceneManager" into the current scene when first needed, so each level scene gets its own.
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

    private static CustomSceneManager? instance;

    /// <summary>The object that carries the <see cref="SceneList"/> of all level scenes.</summary>
    public GameObject? sceneList;

    /// <summary>Number of the level being played; 0 until the first level is loaded. Survives scene reloads.</summary>
    public static int CurrentLevelNo { get; set; }

    /// <summary>The live instance, copied from the resource when there is none in the current scene.</summary>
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
            return instance;
        }
    }

    /// <summary>The scene list of the live instance; an authoring error when it has none.</summary>
    public static SceneList SceneList =>
        Instance.sceneList?.GetComponent<SceneList>()
        ?? throw new InvalidOperationException("The CustomSceneManager's sceneList object has no SceneList.");

    /// <summary>Loads the level whose number is stored (reading it loads the save store on first use).</summary>
    public static void LoadLastUnlockedLevel() => LoadLevel(LastUnlockedLevel.V);

    /// <summary>Makes <paramref name="levelNo"/> the current level and loads its scene behind the loading screen.</summary>
    public static void LoadLevel(int levelNo)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levelNo, 1);
        CurrentLevelNo = levelNo;
        SceneNode node = SceneList.GetSceneRepeat(levelNo, RepeatStartLevel);
        SceneLoaderMono.LoadScene(node.sceneRef.scenePath);
    }

    /// <summary>Loads the active scene again, at the end of this frame and without a loading screen.</summary>
    public static void ReloadScene() => SceneLoader.Load(SceneLoader.ActiveScenePath);

    /// <summary>Forgets the live instance and the current level (part of the game's process reset).</summary>
    public static void ResetProcessState()
    {
        instance = null;
        CurrentLevelNo = 0;
    }
}

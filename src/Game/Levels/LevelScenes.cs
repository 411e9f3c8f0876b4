using System;
using System.Collections.Generic;
using Kavro.Engine;

namespace Game.Levels;

/// <summary>
/// Level files as scenes: each file's path is the path of a scene that reads and checks the file while it loads and,
/// only when the file is sound, builds the level with <see cref="LevelSceneBuilder"/>. A refused file fails the scene
/// load with the loader's message (the file and the field); nothing of it is built.
/// </summary>
public static class LevelScenes
{
    /// <summary>Registers one scene per file of <paramref name="levelFiles"/>, each under the file's own path.</summary>
    public static void Register(IReadOnlyList<string> levelFiles)
    {
        ArgumentNullException.ThrowIfNull(levelFiles);
        for (int i = 0; i < levelFiles.Count; i++)
        {
            string file = levelFiles[i] ?? throw new ArgumentException($"Level {i + 1} has no file.", nameof(levelFiles));
            SceneRegistry.Register(file, SceneFactory.Create<LevelDefinition>(
                static (path, progress) =>
                {
                    // NOTE: this may run on a loader thread; reading and checking the file touches no scene object.
                    LevelDefinition level = LevelLoader.Load(path);
                    progress.Report(1f);
                    return level;
                },
                static (_, level) => LevelSceneBuilder.Build(level)));
        }
    }
}

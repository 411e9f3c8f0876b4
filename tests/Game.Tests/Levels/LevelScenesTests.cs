/*
 * Runs level files through the scene system of a headless host. A test writes JSON into its own
 * temporary folder, starts a game, registers the file's path with LevelScenes and only then loads
 * that same path as the scene. The good file must yield named objects with tagged entities, the
 * bad one must fail and leave nothing behind, and the shipped files must reach play. xunit makes a
 * new instance for each test, so the constructor and Dispose give each one a fresh folder.
 */
using System;
using System.IO;
using Game.Levels;
using Game.Tests.Support;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.SceneBridge;
using Xunit;

namespace Game.Tests.Levels;

/// <summary>
/// Tests of one xunit collection do not run in parallel with each other; Register is static and
/// takes no host, so its effect is not tied to one test.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class LevelScenesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kavro-level-scenes-" + Guid.NewGuid().ToString("N"));

    public LevelScenesTests() => Directory.CreateDirectory(folder);

    [Fact]
    public void A_level_file_loads_as_a_scene_with_its_trains_and_tutorial_tags()
    {
        string file = Write("good.json", """
            {
              "formatVersion": 1,
              "holders": [
                { "path": [[-2, -6], [-2, 14]], "startOffset": 0.35, "cars": ["Red", { "color": "Blue", "tag": "CAR1" }, "Red", { "color": "Blue", "tag": "CAR3" }] },
                { "path": [[2, -6], [2, 14]], "startOffset": 0.35, "cars": ["Blue", { "color": "Red", "tag": "CAR2" }, "Blue", { "color": "Red", "tag": "CAR4" }] }
              ]
            }
            """);
        using HeadlessHost host = LevelFixture.StartGame();
        LevelScenes.Register(new[] { file });

        host.LoadScene(file);
        host.Step();

        GameObject car = host.FindRequired(SceneNames.Car(0, 1));
        Entity entity = car.GetComponent<GameObjectEntity>()!.entity;
        Assert.Equal("CAR1", Tag.TagHashToTagName(entity.GetComponent<TagComp>().tagHash));
        Assert.Equal("CAR2", Tag.TagHashToTagName(host.FindRequired(SceneNames.Car(1, 1)).GetComponent<GameObjectEntity>()!.entity.GetComponent<TagComp>().tagHash));
        // This car has no tag in the JSON, so its entity must lack the component altogether, not
        // carry an empty one.
        Assert.False(host.FindRequired(SceneNames.Car(0, 2)).GetComponent<GameObjectEntity>()!.entity.HasComponent<TagComp>());
        Assert.NotNull(host.Find(SceneNames.Holder(1)));
    }

    [Fact]
    public void A_refused_file_fails_its_scene_naming_the_file_and_field_and_builds_nothing()
    {
        string file = Write("bad.json", """
            { "formatVersion": 1, "holders": [ { "path": [[0, 0], [0, 10]], "startOffset": 0.2, "cars": ["Red", "Mauve"] } ] }
            """);
        using HeadlessHost host = LevelFixture.StartGame();
        // The test provokes an error on purpose and asserts on it itself.
        host.FailOnScriptError = false;
        LevelScenes.Register(new[] { file });

        var error = Assert.Throws<InvalidOperationException>(() => host.LoadScene(file));
        // LoadScene wraps the refusal, so the file name and the bad colour are found in the inner
        // exception.
        Assert.Contains("bad.json", error.InnerException!.Message, StringComparison.Ordinal);
        Assert.Contains("Mauve", error.InnerException.Message, StringComparison.Ordinal);
        // Inactive objects are searched too, so a half-built level left switched off would also be
        // caught.
        Assert.Null(host.Find(SceneNames.Holder(0), includeInactive: true));
        Assert.Null(host.FindFirst<LevelController>(includeInactive: true));
    }

    [Fact]
    public void Every_shipped_level_builds_and_runs_its_first_seconds_without_a_script_error()
    {
        foreach (string file in LevelList.Load(ShippedLevelFolder()))
        {
            using HeadlessHost host = LevelFixture.StartGame();
            // Each file gets its own host, disposed at the end of the loop body before the next
            // one starts.
            LevelScenes.Register(new[] { file });
            host.LoadScene(file);
            host.Step(2f);
            LevelController controller = host.FindFirst<LevelController>()!;
            Assert.Equal(LevelState.GameState.Game, controller.LevelState.state);
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string ShippedLevelFolder()
    {
        string copied = LevelList.DefaultFolder;
        return Directory.Exists(copied) ? copied : throw new InvalidOperationException("The shipped levels are not beside the tests: " + copied);
    }

    private string Write(string name, string json)
    {
        // The full path is returned because it serves both as the file to register and as the
        // scene to load.
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, json);
        return path;
    }
}

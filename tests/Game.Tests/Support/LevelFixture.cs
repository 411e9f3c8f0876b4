using System;
using System.Numerics;
using Game.Levels;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Engine.Rendering;
using Kavro.SceneBridge;

namespace Game.Tests.Support;

/// <summary>
/// A level played in the headless host as a player would: the level is built by the scene builder and loaded as a
/// scene, cars are tapped at their screen points through the camera, and frames are stepped until something holds.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public const string ScenePath = "Test level";

    public LevelFixture(LevelDefinition level, float deltaTime = 1f / 60f, int seed = 7, bool developerMode = false)
    {
        Host = GameStartup.StartHeadless(new HeadlessHostOptions { DeltaTime = deltaTime, DeveloperMode = developerMode }, ScenePath, level, seed);
        Controller = Host.FindFirst<LevelController>() ?? throw new InvalidOperationException("The level has no controller.");
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// A fresh host with the game started as the program starts it, short of its first scene: the process state
    /// reset, the component table installed and the services up (a level reports its start to analytics).
    /// </summary>
    public static HeadlessHost StartGame(float deltaTime = 1f / 60f, bool developerMode = false) =>
        GameStartup.StartHeadless(new HeadlessHostOptions { DeltaTime = deltaTime, DeveloperMode = developerMode }, new[] { ScenePath });

    public LevelController Controller { get; }

    public World World => Controller.world;

    public LevelState State => Controller.LevelState;

    public GameInputSystem Input => Controller.sm.Get<GameInputSystem>();

    /// <summary>The holder built from holder <paramref name="index"/> of the level, or <see cref="Entity.Null"/> once it has left.</summary>
    public Entity Holder(int index)
    {
        GameObject? go = Host.Find(SceneNames.Holder(index), includeInactive: true);
        return go is null ? Entity.Null : go.GetComponent<GameObjectEntity>()!.entity;
    }

    public bool HolderLeft(int index) => !Holder(index).IsAlive();

    public ref ItemHolderComp HolderComp(int index) => ref Holder(index).GetComponent<ItemHolderComp>();

    /// <summary>The car now in slot <paramref name="slot"/> of holder <paramref name="index"/>.</summary>
    public Entity Car(int index, int slot) => HolderComp(index).model.GetChild(slot).KavGetEntity();

    public SortItemColor[] Colors(int index) => (SortItemColor[])HolderComp(index).itemColors.Clone();

    public int HoldersLeft
    {
        get
        {
            int count = 0;
            World.Q().Include<ItemHolderComp>().For(_ => count++);
            return count;
        }
    }

    /// <summary>Where the player sees the middle of the car.</summary>
    public Vector2 ScreenPoint(Entity car)
    {
        Camera camera = Camera.Main ?? throw new InvalidOperationException("The level has no main camera.");
        Vector3 world = car.GetTransform().GameObject.GetComponent<Kavro.Engine.Physics.Collider>()!.Bounds.Center;
        Vector3 screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Taps the car where it appears on screen: pressed for one frame, released in the next.</summary>
    public void Tap(Entity car) => Host.Tap(ScreenPoint(car));

    public void Tap(int holder, int slot) => Tap(Car(holder, slot));

    public int Step(float seconds) => Host.Step(seconds);

    public void StepFrames(int frames) => Host.StepFrames(frames);

    public int StepUntil(Func<bool> condition, int maxFrames = 1200) => Host.StepUntil(condition, maxFrames);

    public int Plays(string clipName) => Host.Sounds.CountPlays(clipName);

    public void Dispose()
    {
        Host.Dispose();
        GameProcessState.Reset();
    }
}

using System;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Input;
using Kavro.Misc;
using Kavro.SceneBridge;
using Kavro.Tween;

namespace Kavro.Packages.Tests.Misc;

/// <summary>
/// A headless host on a freshly reset process with a component registry (the scene bridge's and the misc, tween and input packages'
/// types), one world with its system manager, and a level loop that runs the systems in the level's order:
/// every update the game step, then <see cref="TweenSystem"/> and <see cref="CoroutineSystem"/> (not while
/// <see cref="Paused"/>), then <see cref="ParentSystem"/> when asked; every late update the <see cref="DestroySystem"/>.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public LevelFixture(float deltaTime = 1f / 60f)
    {
        Host = PackageHost.Start(
            new HeadlessHostOptions { DeltaTime = deltaTime },
            new ComponentTypeTable()
                .AddSceneBridgeComponents()
                .AddMiscComponents()
                .AddTweenComponents()
                .AddInputComponents());
        World = new World(64);
        Systems = new SystemManager(World);
        new GameObject("level").AddComponent<LevelLoop>().Fixture = this;
    }

    public HeadlessHost Host { get; }

    public World World { get; }

    public SystemManager Systems { get; }

    public CoroutineSystem Coroutines => Systems.Get<CoroutineSystem>();

    /// <summary>The game systems' part of the frame, run before the tweens and routines.</summary>
    public Action? GameStep { get; set; }

    /// <summary>Skips the tweens and routines, as a paused level does; the late step still runs.</summary>
    public bool Paused { get; set; }

    public bool RunParentSystem { get; set; }

    /// <summary>An entity bound to a new scene object through its <see cref="TransformComp"/>.</summary>
    public Entity CreateWithTransform(string name, out Transform transform)
    {
        transform = new GameObject(name).Transform;
        Entity entity = World.CreateEntity();
        entity.AddComponent(new TransformComp { transform = transform });
        return entity;
    }

    public void Dispose() => Host.Dispose();

    private sealed class LevelLoop : Behaviour
    {
        public LevelFixture? Fixture { get; set; }

        protected override void Update()
        {
            LevelFixture fixture = Fixture!;
            fixture.GameStep?.Invoke();
            if (!fixture.Paused)
            {
                fixture.Systems.Get<TweenSystem>().Update();
                fixture.Systems.Get<CoroutineSystem>().Update();
            }

            if (fixture.RunParentSystem)
            {
                fixture.Systems.Get<ParentSystem>().Update();
            }
        }

        protected override void LateUpdate() => Fixture!.Systems.Get<DestroySystem>().LateUpdate();
    }
}

using System;
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Engine.UI;
using Kavro.Misc;
using Kavro.SceneBridge;
using Kavro.Tween;
using Kavro.UI;

namespace Kavro.Packages.Tests.UI;

/// <summary>
/// A headless host and one world with the interface's component types, and a loop that runs the interface system
/// and the tweens each frame as the level does, and the interface's late step after all updates.
/// </summary>
internal sealed class UIFixture : IDisposable
{
    public UIFixture(float deltaTime = 0.1f)
    {
        Host = PackageHost.Start(
            new HeadlessHostOptions { DeltaTime = deltaTime },
            new ComponentTypeTable().AddEcsComponents().AddSceneBridgeComponents().AddMiscComponents().AddTweenComponents().AddUIComponents());
        PopupComp.Init();
        World = new World(64);
        Systems = new SystemManager(World);
        new GameObject("level").AddComponent<Loop>().Fixture = this;
    }

    public HeadlessHost Host { get; }

    public World World { get; }

    public SystemManager Systems { get; }

    /// <summary>An element in the given state.</summary>
    public Entity Element(int state = UIStateComp.INACTIVE_STATE)
    {
        Entity e = World.CreateEntity();
        e.AddComponent(new UIStateComp { state = state });
        return e;
    }

    public static Canvas NewCanvas(string name)
    {
        var go = new GameObject(name, new RectTransform());
        return go.AddComponent<Canvas>();
    }

    public static RectTransform NewRect(string name, Transform? parent, Vector2 size)
    {
        var go = new GameObject(name, new RectTransform());
        var rect = (RectTransform)go.Transform;
        if (parent is not null)
        {
            rect.SetParent(parent, false);
        }

        rect.SizeDelta = size;
        return rect;
    }

    public void Dispose() => Host.Dispose();

    private sealed class Loop : Behaviour
    {
        public UIFixture? Fixture { get; set; }

        protected override void Update()
        {
            SystemManager s = Fixture!.Systems;
            s.Get<UISystem>().Update();
            s.Get<TweenSystem>().Update();
        }

        protected override void LateUpdate() => Fixture!.Systems.Get<UISystem>().LateUpdate();
    }
}

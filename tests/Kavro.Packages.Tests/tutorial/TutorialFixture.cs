using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Engine.UI;
using Kavro.Input;
using Kavro.SceneBridge;
using Kavro.Tutorial;

namespace Kavro.Packages.Tests.Tutorial;

/// <summary>
/// A headless host at 100 dots per inch with the finger manager, a world holding one pointing hand, and a level
/// loop that runs <see cref="Step"/> (the tutorial) and then records the primary finger as the game would read it.
/// </summary>
internal sealed class TutorialFixture : IDisposable
{
    public const float Dpi = 100f;

    public TutorialFixture(float deltaTime = 0.05f)
    {
        Host = PackageHost.Start(
            new HeadlessHostOptions { DeltaTime = deltaTime, Dpi = Dpi },
            new ComponentTypeTable().AddEcsComponents().AddSceneBridgeComponents().AddTutorialComponents());
        FingerManagerMono.InitRuntime();
        World = new World(64);
        Idle = new Sprite("hand idle", 4, 4);
        Down = new Sprite("hand down", 4, 4);
        var canvas = new GameObject("hand canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        var handObject = new GameObject("hand", new RectTransform());
        handObject.Transform.SetParent(canvas.Transform, false);
        HandImage = handObject.AddComponent<Image>();
        ClickEffect = new GameObject("click effect");
        Entity hand = World.CreateEntity();
        hand.AddComponent(new TutorialHandComp
        {
            rectTransform = (RectTransform)handObject.Transform,
            fingerImage = HandImage,
            idle = Idle,
            down = Down,
            clickEffect = ClickEffect,
        });
        new GameObject("level").AddComponent<Loop>().Fixture = this;
    }

    public HeadlessHost Host { get; }

    public World World { get; }

    public Sprite Idle { get; }

    public Sprite Down { get; }

    public Image HandImage { get; }

    public GameObject ClickEffect { get; }

    public Action? Step { get; set; }

    /// <summary>The primary finger after the tutorial's step, one entry per frame.</summary>
    public List<Finger> GameSaw { get; } = new();

    public Finger LastSeen => GameSaw[^1];

    public Vector3 HandPosition => HandImage.Transform.Position;

    public static float Cm(float cm) => cm * 0.3937f * Dpi;

    public void Dispose() => Host.Dispose();

    private sealed class Loop : Behaviour
    {
        public TutorialFixture? Fixture { get; set; }

        protected override void Update()
        {
            Fixture!.Step?.Invoke();
            Fixture.GameSaw.Add(FingerInput.Default());
        }
    }
}

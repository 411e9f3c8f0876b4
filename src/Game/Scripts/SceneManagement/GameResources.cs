using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.UI;
using Kavro.SceneManager;
using Kavro.Services;

namespace Game;

/// <summary>
/// The game's authored resources outside the level scenes: the first scene, the service provider, the scene manager
/// with its list of level scenes, and the loading screen. The level scenes themselves are registered by their builder.
/// </summary>
public static class GameResources
{
    /// <summary>Path of the first scene, the one the program starts with.</summary>
    public const string FirstScenePath = "Preload";

    /// <summary>Name of the object that carries <see cref="PreloadMono"/> in the first scene.</summary>
    public const string PreloadObjectName = "Preload";

    private static readonly Color LoadingBackground = new(0.16f, 0.19f, 0.27f, 1f);

    /// <summary>Reference size the interface is laid out for (the default portrait window).</summary>
    public static readonly Vector2 ReferenceResolution = new(540f, 960f);

    /// <summary>
    /// Registers the first scene and the named resources "ServiceProvider", "CustomSceneManager" (listing
    /// <paramref name="levelScenePaths"/> in play order) and "LoadingUI".
    /// </summary>
    public static void Register(IReadOnlyList<string> levelScenePaths)
    {
        ArgumentNullException.ThrowIfNull(levelScenePaths);
        string[] paths = new string[levelScenePaths.Count];
        for (int i = 0; i < paths.Length; i++)
        {
            paths[i] = levelScenePaths[i] ?? throw new ArgumentException($"Level scene {i + 1} has no path.", nameof(levelScenePaths));
        }

        SceneRegistry.Register(FirstScenePath, BuildFirstScene);
        Resources.Register(ServiceProvider.ResourceName, new Template(ServiceProvider.ResourceName, BuildServiceProvider));
        Resources.Register(CustomSceneManager.ResourceName, new Template(CustomSceneManager.ResourceName, () => BuildSceneManager(paths)));
        Resources.Register(LoadingUIMono.ResourceName, new Template(LoadingUIMono.ResourceName, BuildLoadingUI));
    }

    // The first scene shows the game's name on the loading screen's colours for the half second before the level loads.
    private static void BuildFirstScene()
    {
        new GameObject(PreloadObjectName).AddComponent<PreloadMono>();
        GameObject splash = InterfaceBuilder.Canvas("Splash", sortingOrder: 0);
        InterfaceBuilder.Image(InterfaceBuilder.Rect(splash, "Background", Vector2.Zero, Vector2.One), LoadingBackground, raycast: false);
        Text title = InterfaceBuilder.Label(InterfaceBuilder.Rect(splash, "Title", new Vector2(0.1f, 0.5f), new Vector2(0.9f, 0.6f)), "Label", "Kavro", 56f);
        title.Color = InterfaceBuilder.Accent;
    }

    /// <summary>
    /// The provider with one child object per service and, below each service, one child per handler. The
    /// analytics service logs events in developer mode and records them through the publisher's SDK on a device;
    /// the ad service has a pretend back end in developer mode and a log-only one on a device.
    /// </summary>
    private static GameObject BuildServiceProvider()
    {
        var root = new GameObject(ServiceProvider.ResourceName);
        root.AddComponent<ServiceProvider>();

        GameObject analytics = Child(root, nameof(AnalyticsService));
        analytics.AddComponent<AnalyticsService>();
        Child(analytics, nameof(EditorAnalyticsHandler)).AddComponent<EditorAnalyticsHandler>().executionType = ExecutionType.EditorOnly;
        Child(analytics, nameof(PelkinAnalyticsHandler)).AddComponent<PelkinAnalyticsHandler>().executionType = ExecutionType.RuntimeOnly;

        // The game never asks for an ad. In developer mode the pretend back end serves the ad cheats; on a device the
        // log-only back end stands in, so nothing can ever be shown to a player.
        GameObject ads = Child(root, nameof(AdService));
        ads.AddComponent<AdService>();
        ads.AddComponent<AdCheatsMono>();
        AdEditorHandler editorAds = Child(ads, nameof(AdEditorHandler)).AddComponent<AdEditorHandler>();
        editorAds.executionType = ExecutionType.EditorOnly;
        editorAds.interAdPopupPrefab = TestAdContent.InterPopup();
        editorAds.rewardAdPopupPrefab = TestAdContent.RewardedPopup();
        editorAds.bannerAdPopupPrefab = TestAdContent.Banner();
        Child(ads, nameof(AdEditorLogHandler)).AddComponent<AdEditorLogHandler>().executionType = ExecutionType.RuntimeOnly;
        return root;
    }

    private static GameObject BuildSceneManager(string[] paths)
    {
        var root = new GameObject(CustomSceneManager.ResourceName);
        CustomSceneManager manager = root.AddComponent<CustomSceneManager>();
        GameObject list = Child(root, nameof(SceneList));
        list.AddComponent<SceneList>();
        for (int i = 0; i < paths.Length; i++)
        {
            Child(list, "Scene " + (i + 1)).AddComponent<SceneNode>().sceneRef = new SceneRef(paths[i]);
        }

        manager.sceneList = list;
        return root;
    }

    private static GameObject BuildLoadingUI()
    {
        var root = new GameObject(LoadingUIMono.ResourceName, new RectTransform());
        Canvas canvas = root.AddComponent<Canvas>();

        // NOTE: above every other interface, and it catches the pointer, so nothing behind it can be tapped.
        canvas.SortingOrder = 1000;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();

        Image background = InterfaceBuilder.Rect(root, "Background", Vector2.Zero, Vector2.One).AddComponent<Image>();
        background.Color = LoadingBackground;

        GameObject title = InterfaceBuilder.Rect(root, "Title", new Vector2(0.1f, 0.5f), new Vector2(0.9f, 0.6f));
        Text text = title.AddComponent<Text>();
        text.Value = "Loading";
        text.FontSize = 40f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;

        GameObject frame = InterfaceBuilder.Rect(root, "Bar Frame", new Vector2(0.15f, 0.42f), new Vector2(0.85f, 0.45f));
        frame.AddComponent<Image>().Color = new Color(0.08f, 0.09f, 0.13f, 1f);
        Image bar = InterfaceBuilder.Rect(frame, "Bar", Vector2.Zero, Vector2.One).AddComponent<Image>();
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.Color = new Color(0.98f, 0.76f, 0.22f, 1f);
        bar.RaycastTarget = false;

        root.AddComponent<LoadingUIMono>().bar = bar;
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}

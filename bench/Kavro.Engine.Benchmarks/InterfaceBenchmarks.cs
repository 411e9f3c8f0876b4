using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;

namespace Kavro.Engine.Benchmarks;

/// <summary>
/// Per-frame costs of the interface and the camera lookup. A canvas with a column of elements is brought up to
/// date once settled (nothing changed since the last pass) and after one element was resized (the baseline: a
/// full layout pass); the main camera is asked for among several cameras, settled and after a tag change.
/// </summary>
[MemoryDiagnoser]
public class InterfaceBenchmarks
{
    private RectTransform? resized;
    private GameObject? retagged;
    private float size = 40f;

    [Params(20, 100)]
    public int Elements { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineState.Reset();
        var canvasObject = new GameObject("canvas", new RectTransform());
        canvasObject.AddComponent<Canvas>();
        var content = new GameObject("content", new RectTransform());
        content.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
        content.AddComponent<VerticalLayoutGroup>().Spacing = 4f;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < Elements; i++)
        {
            var item = new GameObject("item " + i, new RectTransform());
            item.Transform.SetParent(content.Transform, worldPositionStays: false);
            resized = (RectTransform)item.Transform;
            resized.SizeDelta = new Vector2(200f, 40f);
        }

        for (int i = 0; i < 8; i++)
        {
            var cameraObject = new GameObject("camera " + i) { Tag = i == 7 ? Camera.MainCameraTag : "Untagged" };
            cameraObject.AddComponent<Camera>();
            retagged = cameraObject;
        }

        Canvas.ForceUpdateCanvases();
        Canvas.ForceUpdateCanvases();
    }

    [Benchmark(Baseline = true)]
    public void LayoutAfterAChange()
    {
        size = size == 40f ? 41f : 40f;
        resized!.SizeDelta = new Vector2(200f, size);
        Canvas.ForceUpdateCanvases();
    }

    [Benchmark]
    public void SettledLayout() => Canvas.ForceUpdateCanvases();

    [Benchmark]
    public Camera? MainCameraSettled() => Camera.Main;

    [Benchmark]
    public Camera? MainCameraAfterATagChange()
    {
        retagged!.Tag = retagged.Tag == Camera.MainCameraTag ? "MainCamera " : Camera.MainCameraTag;
        return Camera.Main;
    }
}

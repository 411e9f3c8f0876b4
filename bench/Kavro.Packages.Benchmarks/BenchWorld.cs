using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Input;
using Kavro.Misc;
using Kavro.SceneBridge;
using Kavro.Tween;

namespace Kavro.Packages.Benchmarks;

/// <summary>A fresh engine and component registry with one level world and its system manager.</summary>
internal static class BenchWorld
{
    public const float FrameTime = 1f / 60f;

    public static SystemManager Create()
    {
        ProcessState.Reset(new ComponentTypeTable()
            .AddSceneBridgeComponents()
            .AddMiscComponents()
            .AddTweenComponents()
            .AddInputComponents());
        var world = new World(1024);

        // The systems read the frame time the clock holds.
        Time.Step(FrameTime);
        return new SystemManager(world);
    }
}

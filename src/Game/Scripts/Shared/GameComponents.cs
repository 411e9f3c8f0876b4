using Game.Scripts;
using Kavro.Ecs;
using Kavro.Input;
using Kavro.Misc;
using Kavro.SceneBridge;
using Kavro.Tutorial;
using Kavro.Tween;
using Kavro.UI;

namespace Game;

/// <summary>The game's component table: every component type of the program, in id order.</summary>
public static class GameComponents
{
    /// <summary>
    /// A new table with the game's own types (ids 1 to 21, in declaration order), then the packages' in the order
    /// UI toolkit, entity framework, tutorial toolkit, scene bridge, misc, tween, input.
    /// </summary>
    public static ComponentTypeTable CreateTable()
    {
        // NOTE: the position in this list is the component id; saved scenes and bit sets depend on it, so new
        // types go at the end of their module.
        return new ComponentTypeTable()
            .Add<LineRendererRopeComp>()
            .Add<MoveAudioComp>()
            .Add<ColorComp>()
            .Add<BusyTag>()
            .Add<ItemHolderComp>()
            .Add<ModelRefComp>()
            .Add<PathParticleHolderComp>()
            .Add<PathParticleComp>()
            .Add<CheckRopeComp>()
            .Add<CheckOnceRopeComp>()
            .Add<RopeStretchingSetFlag>()
            .Add<RopeSolverComp>()
            .Add<SortItemColorComp>()
            .Add<SortItemComp>()
            .Add<VignetteComp>()
            .Add<GameUIComp>()
            .Add<ContinueButtonComp>()
            .Add<RestartButtonComp>()
            .Add<SettingsUIComp>()
            .Add<CubeComp>()
            .Add<RopeSimComp>()
            .AddUIComponents()
            .AddEcsComponents()
            .AddTutorialComponents()
            .AddSceneBridgeComponents()
            .AddMiscComponents()
            .AddTweenComponents()
            .AddInputComponents();
    }
}

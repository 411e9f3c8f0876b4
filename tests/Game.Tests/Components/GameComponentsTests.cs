/*
 * Pins the numeric id that each registered component type receives at start-up. The test resets
 * the process state, starts the package runtime with the game's table and builds a world, then
 * reads the ids back both through ComponentIdManager and through the static ComponentInfo slots.
 * An entry's id is its index in expectedOrder plus one.
 */
using System.Collections.Generic;
using Game.Tests.Support;
using Kavro;
using Kavro.Ecs;
using Kavro.Engine.Hosting;
using Xunit;

namespace Game.Tests.Components;

[Collection(GameStateCollection.Name)]
public sealed class GameComponentsTests
{
    // Saved scenes and every bit set rely on these numbers: the game's own types first, then the UI toolkit, the
    // entity framework, the tutorial toolkit, the scene bridge, misc, tween and input.
    private static readonly string[] expectedOrder =
    {
        "LineRendererRopeComp", "MoveAudioComp", "ColorComp", "BusyTag", "ItemHolderComp", "ModelRefComp",
        "PathParticleHolderComp", "PathParticleComp", "CheckRopeComp", "CheckOnceRopeComp", "RopeStretchingSetFlag",
        "RopeSolverComp", "SortItemColorComp", "SortItemComp", "VignetteComp", "GameUIComp", "ContinueButtonComp",
        "RestartButtonComp", "SettingsUIComp", "CubeComp", "RopeSimComp",
        "BarPointsComp", "BarComp", "CurrencyDataComp", "CurrencyReferenceComp", "CurrencySpawnerComp", "ImageComp",
        "ImageSpriteSwapperComp", "InfiniteScrollViewComp", "ClickedComp", "ButtonComp", "GameObjectActiveToggleComp",
        "ShowLaterComp", "SpawnerButtonComp", "TextComp", "ToggleChangedComp", "ToggleButtonComp", "PageButtonComp",
        "PagedScrollViewComp", "PopupAnimationComp", "PopupComp", "SelectionGroupComp", "UIStateComp",
        "UIStateChangedComp",
        "TagComp",
        "HighlightUIComp", "TutorialHandComp",
        "GameObjectEntityComp", "TransformComp",
        "AnimatorComp", "CoroutineComp", "DestroyLaterComp", "DestroyOutOfScreenComp", "DestroyTogetherComp",
        "DetachAndFollowParentComp",
        "TweenComp",
        "JoyStickComp",
    };

    [Fact]
    public void Every_type_gets_its_id_in_registry_order()
    {
        // Ids sit in static fields shared by the whole process, so the reset must come before the
        // runtime starts and before any id is read.
        ProcessState.Reset();
        using var host = new HeadlessHost();
        PackageRuntime.Start(GameComponents.CreateTable());
        _ = new World(64);

        var names = new List<string>();
        // Starts at 1 because id 0 belongs to no listed type; the 57 names therefore fill ids 1 to
        // 57 and NumberOfComponents is 58.
        for (int id = 1; id < ComponentIdManager.NumberOfComponents; id++)
        {
            // Name leaves out the namespace, so renaming a type fails the test but moving it to
            // another namespace does not.
            names.Add(ComponentIdManager.GetComponentType(id).Name);
        }

        Assert.Equal(expectedOrder, names);
        Assert.Equal(58, ComponentIdManager.NumberOfComponents);
        Assert.Equal(2, BitSetFactory.ComponentNumberOfSets);
        Assert.True(host.Log.Contains("Number of Components:57"));

        // The static id slots are what queries and pools use; spot-check one per module.
        Assert.Equal(1, ComponentInfo<LineRendererRopeComp>.id);
        // A type inserted earlier in the registry shifts the ids after it: one added behind
        // RopeSimComp would turn TagComp's 45 into 46, and the list, the counts and these checks
        // would have to follow.
        Assert.Equal(14, ComponentInfo<SortItemComp>.id);
        Assert.Equal(21, ComponentInfo<Scripts.RopeSimComp>.id);
        Assert.Equal(44, ComponentInfo<Kavro.UI.UIStateChangedComp>.id);
        Assert.Equal(45, ComponentInfo<TagComp>.id);
        Assert.Equal(47, ComponentInfo<Kavro.Tutorial.TutorialHandComp>.id);
        Assert.Equal(49, ComponentInfo<Kavro.SceneBridge.TransformComp>.id);
        Assert.Equal(50, ComponentInfo<Kavro.Misc.AnimatorComp>.id);
        Assert.Equal(56, ComponentInfo<Kavro.Tween.TweenComp>.id);
        Assert.Equal(57, ComponentInfo<Kavro.Input.JoyStickComp>.id);
        Assert.Equal("TagComp,TransformComp", ComponentIdManager.GetComponentNames(new[] { 45, 49 }));
    }
}

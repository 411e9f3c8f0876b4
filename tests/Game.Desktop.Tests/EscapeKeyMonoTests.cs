using System;
using Game.Desktop.Tests.Support;
using Game.Levels;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Xunit;

namespace Game.Desktop.Tests;

/// <summary>Escape in a level played in the headless host: the settings panel and the privacy text over it.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class EscapeKeyMonoTests
{
    private const string ScenePath = "Escape level";

    [Fact]
    public void Escape_opens_the_settings_then_closes_the_privacy_text_before_the_panel()
    {
        using HeadlessHost host = StartLevel(HeadlessLevel.FirstShipped());
        GameObject panel = Panel(host);
        GameObject policy = host.Find(SettingsPanel.PolicyTextName, includeInactive: true)!;
        Assert.False(panel.ActiveInHierarchy);

        host.TapKey(KeyCode.Escape);
        host.Step(0.5f);
        Assert.True(panel.ActiveInHierarchy, "the first Escape opens the panel");

        policy.SetActive(true);
        host.TapKey(KeyCode.Escape);
        host.Step(0.5f);
        Assert.False(policy.ActiveInHierarchy, "Escape closes the privacy text");
        Assert.True(panel.ActiveInHierarchy, "and leaves the panel open under it");

        host.TapKey(KeyCode.Escape);
        host.Step(0.5f);
        Assert.False(panel.ActiveInHierarchy, "the next Escape closes the panel");
    }

    [Fact]
    public void Escape_leaves_the_settings_shut_while_an_end_screen_covers_the_gear()
    {
        // A level without trains is won at once and shows its end screen over the whole interface.
        using HeadlessHost host = StartLevel(new LevelDefinition("empty level", new CameraDefinition(new System.Numerics.Vector3(0f, 0f, -16f), 40f), Array.Empty<HolderDefinition>(), 1f));
        host.StepUntil(() => host.Find(LevelEndScreens.LevelCompleteName) is not null, 200);

        host.TapKey(KeyCode.Escape);
        host.Step(0.5f);
        Assert.False(Panel(host).ActiveInHierarchy);
    }

    private static HeadlessHost StartLevel(LevelDefinition level)
    {
        HeadlessHost host = HeadlessLevel.Start(level, ScenePath);

        // Made after the level, so that only its execution order puts it before the level's systems.
        EscapeKeyMono.Create();
        host.Step(0.5f);
        return host;
    }

    private static GameObject Panel(HeadlessHost host) =>
        host.Find(SettingsPanel.ObjectName)!.Transform.Find(SettingsPanel.PanelName)!.GameObject;
}

using System;
using System.IO;
using Game.Levels;
using Kavro;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Services;
using Xunit;

namespace Game.Desktop.Tests;

/// <summary>Escape in a level played in the headless host: the settings panel and the privacy text over it.</summary>
public sealed class EscapeKeyMonoTests
{
    private const string ScenePath = "Escape level";

    [Fact]
    public void Escape_opens_the_settings_then_closes_the_privacy_text_before_the_panel()
    {
        GameProcessState.Reset();
        using var host = new HeadlessHost(new HeadlessHostOptions { DeltaTime = 1f / 60f });
        GameStartup.DeclareSaveEntries();
        PackageRuntime.Start(GameComponents.CreateTable());
        GameResources.Register(new[] { ScenePath });
        ServiceProvider.LoadServices();
        string first = LevelList.Load(Path.Combine(AppContext.BaseDirectory, "Levels"))[0];
        LevelSceneBuilder.Register(ScenePath, LevelLoader.Load(first));
        // Made after the level, so that only its execution order puts it before the level's systems.
        host.LoadScene(ScenePath);
        EscapeKeyMono.Create();
        host.Step(0.5f);
        GameObject panel = host.Find(SettingsPanel.ObjectName)!.Transform.Find(SettingsPanel.PanelName)!.GameObject;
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
}

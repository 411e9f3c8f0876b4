using System;
using Game.Desktop.Tests.Support;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Engine.UI;
using Kavro.Notification;
using Xunit;

namespace Game.Desktop.Tests;

/// <summary>The developer overlay in a level played in the headless host, inside the authoring environment.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class CheatOverlayMonoTests
{
    private const string ScenePath = "Cheat level";

    [Fact]
    public void Every_entry_is_a_row_that_a_click_uses_shortcut_or_not()
    {
        using HeadlessHost host = HeadlessLevel.Start(HeadlessLevel.FirstShipped(), ScenePath, developerMode: true);
        CheatOverlayMono overlay = CheatOverlayMono.Create();
        PointerHandMono hand = PointerHandMono.Create(showHand: false);
        host.Step(0.5f);
        host.TapKey(KeyCode.F1);
        Assert.True(overlay.IsShown);

        // The entries without a key: the three test ads and the pointer hand.
        Click(host, overlay, "  TogglePointerHand()");
        Assert.NotNull(hand.Hand);
        Click(host, overlay, "  ToggleTestBanner()");
        Click(host, overlay, "  ShowTestRewarded()");
        Click(host, overlay, "  ShowTestInter()");
        host.Step(0.2f);
        Assert.Equal(0, host.Log.Count(LogLevel.Error));
        Assert.NotEmpty(NotificationManager.Instance.Windows);

        // A trigger with a key is a row too: the level completes from a click.
        Click(host, overlay, "  triggerLevelComplete");
        host.Step(0.1f);
        Assert.Equal(LevelState.GameState.LevelComplete, host.FindFirst<LevelController>()!.LevelState.state);
    }

    private static void Click(HeadlessHost host, CheatOverlayMono overlay, string row)
    {
        GameObject target = overlay.FindRow(row) ?? throw new InvalidOperationException($"No row \"{row}\" in:\n" + string.Join("\n", overlay.RowTexts));
        host.Tap(((RectTransform)target.Transform).GetScreenRect().Center);
    }
}

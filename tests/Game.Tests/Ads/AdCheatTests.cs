/*
 * Plays the game headless up to Level1 and checks the pretend ads that developer mode offers.
 * AdCheatsMono opens them, taps and steps of the host carry them on, and AdService's showing flags
 * tell whether an ad is still pending. Without developer mode, AdService must hold the log handler
 * and CheatManager no ad cheats.
 */
using System.Numerics;
using Game.Tests.Support;
using Kavro.Cheat;
using Kavro.Engine.UI;
using Kavro.Notification;
using Kavro.Services;
using Xunit;

namespace Game.Tests.Ads;

[Collection(GameStateCollection.Name)]
public sealed class AdCheatTests
{
    [Fact]
    public void In_developer_mode_the_cheat_opens_a_pretend_rewarded_ad_whose_watch_button_completes_it()
    {
        using var game = new FlowFixture(developerMode: true);
        game.StartAndReach("Level1");
        AdCheatsMono cheats = game.Host.FindFirst<AdCheatsMono>()!;
        // Compares by reference, so the entry must track this very component and not merely one of
        // its type.
        Assert.Contains(CheatManager.Entries, e => ReferenceEquals(e.trackedObject, cheats));

        cheats.ShowTestRewarded();
        game.Host.Step();
        Assert.NotNull(game.Host.Find("Test Rewarded Ad"));
        Assert.Equal(FakeAdPopup.SortingOrder, game.Host.Find("Test Rewarded Ad")!.GetComponent<Canvas>()!.SortingOrder);

        game.TapUI("Watch to the end");
        // Gives the pop-up time to go away and the completion to reach the service and the
        // notifications.
        game.Host.Step(1.2f);

        Assert.Null(game.Host.Find("Test Rewarded Ad"));
        Assert.False(Service<AdService>.Instance!.ShowingRewarded);
        Assert.Contains(NotificationManager.Instance.Windows, w => w.message == "Test rewarded ad watched");
    }

    [Fact]
    public void A_pretend_ad_left_without_closing_is_completed_by_a_tap_once_the_pop_up_is_gone()
    {
        using var game = new FlowFixture(developerMode: true);
        game.StartAndReach("Level1");
        AdCheatsMono cheats = game.Host.FindFirst<AdCheatsMono>()!;
        cheats.ShowTestInter();
        game.Host.Step();

        game.TapUI("Leave without closing");
        game.Host.Step(6f);
        // Six seconds after leaving, the ad still counts as showing: the pop-up's end alone does
        // not complete it. The plain tap that follows does, through the error handler named in the
        // log.
        Assert.True(Service<AdService>.Instance!.ShowingInter);
        game.Host.Tap(new Vector2(270f, 480f));

        Assert.False(Service<AdService>.Instance!.ShowingInter);
        Assert.True(game.Host.Log.Contains("[AdService] Callback Error Handler called the callback"));
    }

    [Fact]
    public void On_a_device_the_ad_service_has_only_the_log_back_end_and_no_cheats()
    {
        using var game = new FlowFixture(developerMode: false);
        game.StartAndReach("Level1");

        AdService ads = Service<AdService>.Instance!;
        // IsType accepts the exact type only, so a derived handler would fail.
        Assert.IsType<AdEditorLogHandler>(ads.GetHandler<IAdHandler>());
        Assert.DoesNotContain(CheatManager.Entries, e => e.trackedObject is AdCheatsMono);
    }
}

/*
 * Tests that an ad, once shown, completes a single time whatever its back end does. Start builds a
 * headless host and registers a provider whose AdService shares an object with the chosen back
 * end. SilentAdHandler keeps the callbacks it is given, so a test can let the service's watchdog
 * finish the ad or report the close itself. Other tests cover refusals, banners, the pretend
 * pop-up and the log back end. Time moves only through the host's steps, 0.1 seconds a frame
 * unless a test changes it.
 */
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Engine.UI;
using Kavro.Services;
using Xunit;

namespace Kavro.Packages.Tests.Services;

[Collection(StaticStateCollection.Name)]
public sealed class AdServiceTests
{
    private const float Frame = 0.1f;

    [Fact]
    public void A_back_end_that_never_answers_is_completed_by_the_first_tap_after_five_seconds()
    {
        using HeadlessHost host = Start<SilentAdHandler>(out AdService ads, out _);
        var events = new List<string>();
        ads.OnInterShown += () => events.Add("shown");
        ads.OnInterClosed += () => events.Add("closed");
        int calls = 0;
        Screen.Orientation = ScreenOrientation.LandscapeLeft;

        Assert.True(ads.ShowInter(() => calls++));
        // Three seconds is under the five-second limit, so the tap that follows must be ignored;
        // the second tap comes at about six seconds and completes the ad.
        host.Step(3f);
        host.Tap(new Vector2(10f, 10f));
        Assert.Equal(0, calls);
        Assert.True(ads.ShowingInter);

        host.Step(3f);
        host.Tap(new Vector2(10f, 10f));

        Assert.Equal(1, calls);
        Assert.False(ads.ShowingInter);
        Assert.Null(ads.InterWatchdog);
        // The test set landscape before the ad, so portrait here is the service's doing.
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        Assert.Equal(new[] { "shown", "closed" }, events);
        Assert.True(host.Log.Contains("[AdService] Callback Error Handler called the callback"));
    }

    [Theory]
    [InlineData(true, 60f)]
    [InlineData(false, 90f)]
    public void Without_taps_a_silent_ad_completes_at_its_timeout_and_a_rewarded_one_counts_as_watched(bool inter, float timeout)
    {
        using HeadlessHost host = Start<SilentAdHandler>(out AdService ads, out SilentAdHandler backEnd);
        bool? watched = null;
        int closes = 0;
        if (inter)
        {
            ads.ShowInter(() => closes++);
        }
        else
        {
            ads.ShowRewarded(w => { closes++; watched = w; });
        }

        // One second short of the timeout nothing has closed; the next 1.5 seconds pass it by half
        // a second.
        host.Step(timeout - 1f);
        Assert.Equal(0, closes);
        host.Step(1.5f);

        Assert.Equal(1, closes);
        Assert.False(ads.ShowingAd);
        // The timeout reports a rewarded ad as watched; for an interstitial the variable stays
        // null because its callback carries no result.
        Assert.Equal(inter ? null : true, watched);

        // The back end's late report changes nothing.
        backEnd.ReportClosed();
        Assert.Equal(1, closes);
    }

    [Theory]
    [InlineData(true, 60f)]
    [InlineData(false, 90f)]
    public void A_silent_ad_completes_in_the_frame_that_makes_up_its_timeout(bool inter, float timeout)
    {
        using HeadlessHost host = Start<SilentAdHandler>(out AdService ads, out _);
        host.DeltaTime = 1f / 60f;
        host.Step();
        int closes = 0;
        if (inter)
        {
            ads.ShowInter(() => closes++);
        }
        else
        {
            ads.ShowRewarded(_ => closes++);
        }

        // The watchdog counts the frame in which the ad opened, then one frame time per frame; sixty frames of
        // 1/60 s make a second by the engine's rule, however far their sum falls short of it in float.
        int frames = host.StepUntil(() => closes > 0, 10_000);

        // The opening frame is already counted, so one step fewer is needed: 60 * 60 - 1 = 3599
        // for an interstitial and 90 * 60 - 1 = 5399 for a rewarded ad, both below the cap of
        // 10,000.
        Assert.Equal(((int)timeout * 60) - 1, frames);
    }

    [Fact]
    public void A_back_end_that_reports_closing_twice_calls_the_caller_once_and_stops_the_watchdog()
    {
        using HeadlessHost host = Start<SilentAdHandler>(out AdService ads, out SilentAdHandler backEnd);
        int calls = 0;
        ads.ShowInter(() => calls++);
        // Taken before the close, because the service's own reference is null once the ad has
        // completed.
        RoutineHandle watchdog = ads.InterWatchdog!;

        backEnd.ReportClosed();
        backEnd.ReportClosed();
        // Runs past the 60-second timeout, so a watchdog left running would log its message or
        // call back again.
        host.Step(61f);

        Assert.Equal(1, calls);
        Assert.False(watchdog.IsRunning);
        Assert.False(host.Log.Contains("[AdService] Callback Error Handler called the callback"));
    }

    [Fact]
    public void A_vetoing_rule_and_a_missing_ad_answer_at_once_without_events()
    {
        using HeadlessHost host = Start<SilentAdHandler>(out AdService ads, out SilentAdHandler backEnd);
        int events = 0;
        ads.OnInterShown += () => events++;
        ads.OnRewardedShown += () => events++;
        ads.adRuleHandler = ads.GameObject.AddComponent<VetoRule>();
        int interCalls = 0;
        bool rewardedCalled = false;

        // A skipped interstitial returns false but still calls the caller back, whereas a missing
        // rewarded ad returns false without a call. Availability is cleared only after this
        // request, so its refusal comes from the rule alone.
        Assert.False(ads.ShowInter(() => interCalls++));
        backEnd.available = false;
        Assert.False(ads.ShowRewarded(_ => rewardedCalled = true));

        Assert.Equal(1, interCalls);
        Assert.False(rewardedCalled);
        Assert.False(ads.ShowingAd);
        Assert.Equal(0, events);
        Assert.True(host.Log.Contains("[AdService] Skip Inter"));
        Assert.True(host.Log.Contains("[AdService] No Rewarded"));
    }

    [Fact]
    public void A_banner_shown_twice_is_shown_and_hidden_once()
    {
        using HeadlessHost host = Start<SilentAdHandler>(out AdService ads, out SilentAdHandler backEnd);
        ads.ShowBanner();
        ads.ShowBanner();
        ads.HideBanner();
        ads.HideBanner();
        Assert.Equal(new[] { "show banner", "hide banner" }, backEnd.calls);
    }

    [Fact]
    public void The_pretend_pop_up_closes_as_watched_through_its_second_button_and_every_tenth_test_has_no_ad()
    {
        using HeadlessHost host = Start<AdEditorHandler>(out AdService ads, out AdEditorHandler backEnd, developer: true);
        backEnd.rewardAdPopupPrefab = PopupTemplate("reward", 3);
        bool? watched = null;

        Assert.True(ads.ShowRewarded(w => watched = w));
        host.Step();
        // Index 1 is the second button, since the template numbers them from zero.
        host.Tap(ButtonCentre("reward", 1));
        host.Step(1.2f);

        Assert.True(watched);
        Assert.Null(host.Find("reward"));
        // The request above was check 1, so the loop makes checks 2 to 19, and the tenth, at i =
        // 8, is the one that finds no ad.
        int noAds = 0;
        for (int i = 0; i < 18; i++)
        {
            noAds += (i % 2 == 0 ? ads.HasInter() : ads.HasRewarded()) ? 0 : 1;
        }

        // One test was made by the rewarded request above: the tenth and twentieth of all fall in this loop.
        Assert.Equal(1, noAds);
    }

    [Fact]
    public void The_log_back_end_answers_at_once_as_watched()
    {
        using HeadlessHost host = Start<AdEditorLogHandler>(out AdService ads, out _);
        bool? watched = null;

        ads.ShowRewarded(w => watched = w);

        // No frame has been stepped: the callback ran before ShowRewarded returned.
        Assert.True(watched);
        Assert.False(ads.ShowingRewarded);
        Assert.True(host.Log.Contains("[AdEditorLogHandler] ShowRewarded Params: "));
    }

    /// <summary>
    /// The provider template must be registered before the service instance is read, since nothing
    /// else here creates an AdService. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static HeadlessHost Start<T>(out AdService ads, out T backEnd, bool developer = false) where T : Handler, IAdHandler, new()
    {
        HeadlessHost host = PackageHost.Start(new HeadlessHostOptions { DeltaTime = Frame, DeveloperMode = developer });
        Resources.Register(ServiceProvider.ResourceName, new Template("provider", () =>
        {
            var root = new GameObject("ServiceProvider");
            root.AddComponent<ServiceProvider>();
            var service = new GameObject("AdService");
            service.Transform.SetParent(root.Transform);
            service.AddComponent<AdService>();
            service.AddComponent<T>();
            return root;
        }));
        ads = Service<AdService>.Instance!;
        backEnd = (T)ads.GetHandler<IAdHandler>()!;
        return host;
    }

    private static Template PopupTemplate(string name, int buttons) => new(name, () =>
    {
        var root = new GameObject(name, new RectTransform());
        root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        root.AddComponent<FakeAdPopup>();
        for (int i = 0; i < buttons; i++)
        {
            var button = new GameObject(name + " button " + i, new RectTransform());
            button.Transform.SetParent(root.Transform, false);
            var rect = (RectTransform)button.Transform;
            // Centres lie at y = -200, -50 and 100 and the buttons are 100 tall, which leaves gaps
            // of 50, so a tap on one centre cannot hit another button.
            rect.AnchoredPosition = new Vector2(0f, -200f + (i * 150f));
            rect.SizeDelta = new Vector2(200f, 100f);
            button.AddComponent<Image>();
            button.AddComponent<Button>();
        }

        return root;
    });

    /// <summary>
    /// Works only while the pop-up exists, and relies on the button names that PopupTemplate gives;
    /// a missing button makes it throw.
    /// </summary>
    private static Vector2 ButtonCentre(string popup, int index)
    {
        UIRect rect = ((RectTransform)SceneRuntime.Find(popup + " button " + index)!.Transform).GetScreenRect();
        return rect.Center;
    }

    private sealed class VetoRule : AdRuleHandlerBase
    {
        public override bool SkipInter() => true;
    }
}

/// <summary>An ad back end that shows everything and reports nothing until told.</summary>
public sealed class SilentAdHandler : Handler, IAdHandler
{
    public readonly List<string> calls = new();
    /// <summary>
    /// Both Has methods read this flag, so clearing it makes both kinds of ad missing.
    /// </summary>
    public bool available = true;
    private IAdHandler.InterClosedCallback? inter;
    private IAdHandler.RewardedCallback? rewarded;

    /// <summary>
    /// The callbacks are not cleared after use, so a second or late report invokes them again. A
    /// kind never requested is null and skipped. Rewarded reports false, the opposite of what a
    /// timeout reports.
    /// </summary>
    public void ReportClosed()
    {
        inter?.Invoke();
        rewarded?.Invoke(false);
    }

    public void ShowInter(ParameterMap parameterMap, IAdHandler.InterClosedCallback interClosedCallback) => inter = interClosedCallback;

    public void ShowRewarded(ParameterMap parameterMap, IAdHandler.RewardedCallback rewardedCallback) => rewarded = rewardedCallback;

    public void ShowBanner() => calls.Add("show banner");

    public void HideBanner() => calls.Add("hide banner");

    public bool HasRewarded() => available;

    public bool HasInter() => available;

    public float GetBannerHeight() => 0f;
}

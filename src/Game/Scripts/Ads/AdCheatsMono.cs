using Kavro.Cheat;
using Kavro.Engine;
using Kavro.Notification;
using Kavro.Services;

namespace Game;

/// <summary>
/// Developer entries that open each kind of ad through the ad service, to show that it works; the game itself never
/// asks for an ad. Lives on the ad service's object, so the entries stay for the whole run.
/// </summary>
public sealed class AdCheatsMono : Behaviour
{
    private const float NoticeSeconds = 3f;

    [Cheat]
    public void ShowTestInter()
    {
        AdService? ads = GetComponent<AdService>();
        bool shown = ads is not null && ads.ShowInter(() => NotificationManager.AddNotification("Test ad closed", NoticeSeconds));
        NotificationManager.AddNotification(shown ? "Test ad shown" : "No test ad this time", NoticeSeconds);
    }

    [Cheat]
    public void ShowTestRewarded()
    {
        AdService? ads = GetComponent<AdService>();
        bool shown = ads is not null && ads.ShowRewarded(watched =>
            NotificationManager.AddNotification(watched ? "Test rewarded ad watched" : "Test rewarded ad skipped", NoticeSeconds));
        NotificationManager.AddNotification(shown ? "Test rewarded ad shown" : "No test rewarded ad this time", NoticeSeconds);
    }

    [Cheat]
    public void ToggleTestBanner()
    {
        AdService? ads = GetComponent<AdService>();
        if (ads is null)
        {
            return;
        }

        if (ads.ShowingBanner)
        {
            ads.HideBanner();
        }
        else
        {
            ads.ShowBanner();
        }
    }

    protected override void Awake() => CheatManager.Add(this, false);
}

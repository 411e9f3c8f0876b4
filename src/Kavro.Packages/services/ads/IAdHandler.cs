namespace Kavro.Services;

/// <summary>An ad back end: what the ad service needs from one, in this order.</summary>
public interface IAdHandler
{
    /// <summary>Told when a full-screen ad has closed.</summary>
    delegate void InterClosedCallback();

    /// <summary>Told when a rewarded ad has closed, and whether it was watched to the end.</summary>
    delegate void RewardedCallback(bool watched);

    void ShowInter(ParameterMap parameterMap, InterClosedCallback interClosedCallback);

    void ShowRewarded(ParameterMap parameterMap, RewardedCallback rewardedCallback);

    void ShowBanner();

    void HideBanner();

    bool HasRewarded();

    bool HasInter();

    /// <summary>The banner's height in pixels.</summary>
    float GetBannerHeight();
}

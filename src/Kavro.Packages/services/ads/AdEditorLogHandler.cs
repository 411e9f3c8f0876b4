using System.Globalization;
using Kavro.Engine;

namespace Kavro.Services;

/// <summary>An ad back end that only writes to the log and answers at once: every ad is there and watched.</summary>
public sealed class AdEditorLogHandler : Handler, IAdHandler
{
    public void ShowInter(ParameterMap parameterMap, IAdHandler.InterClosedCallback interClosedCallback)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[AdEditorLogHandler] ShowInter {0}", parameterMap));
        interClosedCallback?.Invoke();
    }

    public void ShowRewarded(ParameterMap parameterMap, IAdHandler.RewardedCallback rewardedCallback)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[AdEditorLogHandler] ShowRewarded {0}", parameterMap));
        rewardedCallback?.Invoke(true);
    }

    public void ShowBanner() => Log.Info("[AdEditorLogHandler] ShowBanner");

    public void HideBanner() => Log.Info("[AdEditorLogHandler] HideBanner");

    public bool HasRewarded() => true;

    public bool HasInter() => true;

    public float GetBannerHeight() => 0.1f * Screen.Height;
}

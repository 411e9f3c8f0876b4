using System;
using System.Collections;
using System.Globalization;
using Kavro.Engine;
using Kavro.Engine.Input;

namespace Kavro.Services;

/// <summary>
/// Fronts one ad back end with full-screen ads, rewarded ads and a banner: keeps what is showing, lets the rule
/// object veto full-screen ads, raises shown and closed events, turns the screen back to portrait after a
/// full-screen ad, and guards every full-screen ad with a watchdog that completes it if the back end never
/// reports that it closed (the player's first tap after 5 s, or at the latest 60 s for a full-screen ad and 90 s
/// for a rewarded one, which then counts as watched). A late or repeated close report is ignored.
/// </summary>
public sealed class AdService : Service<AdService>
{
    public const float WatchdogTapAfter = 5f;
    public const float InterWatchdogTimeout = 60f;
    public const float RewardedWatchdogTimeout = 90f;

    /// <summary>May veto full-screen ads; none lets every one through.</summary>
    public AdRuleHandlerBase? adRuleHandler;

    private IAdHandler? handler;
    private RoutineHandle? rewardedCallbackErrorHandler;
    private RoutineHandle? interCallbackErrorHandler;

    public event Action? OnRewardedShown;

    public event Action? OnRewardedClosed;

    public event Action? OnInterShown;

    public event Action? OnInterClosed;

    public bool ShowingInter { get; private set; }

    public bool ShowingRewarded { get; private set; }

    public bool ShowingBanner { get; private set; }

    public bool ShowingAd => ShowingInter || ShowingRewarded;

    /// <summary>The running full-screen watchdog, or none.</summary>
    public RoutineHandle? InterWatchdog => interCallbackErrorHandler;

    /// <summary>The running rewarded watchdog, or none.</summary>
    public RoutineHandle? RewardedWatchdog => rewardedCallbackErrorHandler;

    private IAdHandler Handler => handler ?? throw new InvalidOperationException("The first handler below the ad service is not an ad back end.");

    public bool ShowInter(IAdHandler.InterClosedCallback? interClosedCallback) => ShowInter(ParameterMap.New(), interClosedCallback);

    /// <summary>Shows a full-screen ad; true when one was started. The callback runs exactly once: now when no ad
    /// is shown, else when the ad closes.</summary>
    public bool ShowInter(ParameterMap parameterMap, IAdHandler.InterClosedCallback? interClosedCallback)
    {
        ArgumentNullException.ThrowIfNull(parameterMap);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[AdService] Show Inter {0}", parameterMap));
        ShowingInter = true;
        if (SkipInter())
        {
            Log.Info("[AdService] Skip Inter");
            ShowingInter = false;
            interClosedCallback?.Invoke();
            return false;
        }

        if (!Handler.HasInter())
        {
            Log.Info("[AdService] No Inter");
            ShowingInter = false;
            interClosedCallback?.Invoke();
            return false;
        }

        OnInterShown?.Invoke();
        IAdHandler.InterClosedCallback closed = () =>
        {
            if (!ShowingInter)
            {
                return;
            }

            Screen.Orientation = ScreenOrientation.Portrait;
            ShowingInter = false;
            interClosedCallback?.Invoke();
            OnInterClosed?.Invoke();
            StopWatchdog(ref interCallbackErrorHandler);
        };

        interCallbackErrorHandler = StartCoroutine(HandleCallbackError(true, WatchdogTapAfter, InterWatchdogTimeout, () => closed()));
        Handler.ShowInter(parameterMap, closed);
        return true;
    }

    public bool SkipInter() => adRuleHandler is not null && adRuleHandler.SkipInter();

    public bool ShowRewarded(IAdHandler.RewardedCallback? rewardedCallback) => ShowRewarded(ParameterMap.New(), rewardedCallback);

    /// <summary>Shows a rewarded ad; true when one was started. Without one the callback is not called.</summary>
    public bool ShowRewarded(ParameterMap parameterMap, IAdHandler.RewardedCallback? rewardedCallback)
    {
        ArgumentNullException.ThrowIfNull(parameterMap);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[AdService] Show Rewarded {0}", parameterMap));
        ShowingRewarded = true;
        if (!Handler.HasRewarded())
        {
            Log.Info("[AdService] No Rewarded");
            ShowingRewarded = false;
            return false;
        }

        OnRewardedShown?.Invoke();
        IAdHandler.RewardedCallback closed = watched =>
        {
            if (!ShowingRewarded)
            {
                return;
            }

            Screen.Orientation = ScreenOrientation.Portrait;
            ShowingRewarded = false;
            rewardedCallback?.Invoke(watched);
            OnRewardedClosed?.Invoke();
            StopWatchdog(ref rewardedCallbackErrorHandler);
        };

        rewardedCallbackErrorHandler = StartCoroutine(HandleCallbackError(false, WatchdogTapAfter, RewardedWatchdogTimeout, () => closed(true)));
        Handler.ShowRewarded(parameterMap, closed);
        return true;
    }

    public void ShowBanner()
    {
        if (ShowingBanner)
        {
            return;
        }

        ShowingBanner = true;
        Handler.ShowBanner();
    }

    public void HideBanner()
    {
        if (!ShowingBanner)
        {
            return;
        }

        ShowingBanner = false;
        Handler.HideBanner();
    }

    public bool HasInter() => Handler.HasInter();

    public bool HasRewarded() => Handler.HasRewarded();

    public float GetBannerHeight() => Handler.GetBannerHeight();

    protected override void Awake()
    {
        IAdHandler?[] handlers = GetHandlers<IAdHandler>();
        if (handlers.Length == 0)
        {
            throw new InvalidOperationException("The ad service has no active handler.");
        }

        handler = handlers[0];
    }

    private void StopWatchdog(ref RoutineHandle? watchdog)
    {
        if (watchdog is { IsRunning: true })
        {
            StopCoroutine(watchdog);
        }

        watchdog = null;
    }

    private IEnumerator HandleCallbackError(bool isInter, float callWithInputDuration, float callAfterWaitDuration, Action callback)
    {
        double elapsed = 0d;
        while (true)
        {
            elapsed += Time.DeltaTime;
            bool tapped = ElapsedTime.Reaches(elapsed, callWithInputDuration) && PrimaryPressedThisFrame()
                && !(Application.IsDeveloperMode && SceneRuntime.FindFirst<FakeAdPopup>() is not null);
            if (tapped || ElapsedTime.Reaches(elapsed, callAfterWaitDuration))
            {
                Log.Error("[AdService] Callback Error Handler called the callback");

                // The handle is cleared before the callback runs, so the close action finds no watchdog to stop.
                if (isInter)
                {
                    interCallbackErrorHandler = null;
                }
                else
                {
                    rewardedCallbackErrorHandler = null;
                }

                callback();
                yield break;
            }

            yield return null;
        }
    }

    private static bool PrimaryPressedThisFrame()
    {
        if (PointerInput.GetMouseButtonDown(0))
        {
            return true;
        }

        for (int i = 0; i < PointerInput.TouchCount; i++)
        {
            if (PointerInput.GetTouch(i).Phase == TouchPhase.Began)
            {
                return true;
            }
        }

        return false;
    }
}

using System;
using System.Collections;
using System.Collections.Generic;
using Kavro.Engine;
using Kavro.Engine.UI;

namespace Kavro.Services;

/// <summary>
/// A pretend ad back end for developers: ads are pop-ups with buttons that close them as a real ad would (after a
/// short random delay), or that leave without reporting, so the service's watchdog can be seen at work. Every tenth
/// availability test, of either kind, reports no ad.
/// </summary>
public sealed class AdEditorHandler : Handler, IAdHandler
{
    public Template? interAdPopupPrefab;

    public Template? bannerAdPopupPrefab;

    public Template? rewardAdPopupPrefab;

    [NonSerialized]
    public GameObject? bannerAdPopup;

    [NonSerialized]
    public GameObject? interAdPopup;

    [NonSerialized]
    public GameObject? rewardAdPopup;

    private static int counter;

    /// <summary>Starts the availability count again (for a fresh run or test).</summary>
    public static void ResetCounter() => counter = 0;

    public bool HasInter() => Available("[AdEditorHandler] No Inter");

    public bool HasRewarded() => Available("[AdEditorHandler] No Rewarded");

    /// <summary>Button 1 closes the ad after a moment; button 2 leaves it without a word.</summary>
    public void ShowInter(ParameterMap parameterMap, IAdHandler.InterClosedCallback interClosedCallback)
    {
        GameObject popup = EngineObject.Instantiate(interAdPopupPrefab ?? throw new InvalidOperationException("No full-screen ad pop-up template is set."));
        interAdPopup = popup;
        Button[] buttons = ButtonsOf(popup, 2);
        buttons[0].OnClick.AddListener(() =>
        {
            buttons[0].Interactable = false;
            buttons[1].Interactable = false;
            CallLater(RandomDelay(), () =>
            {
                Destroy(popup);
                interClosedCallback?.Invoke();
            });
        });
        buttons[1].OnClick.AddListener(() => Destroy(popup));
    }

    /// <summary>Button 1 closes the ad as skipped, button 2 as watched (both after a moment); button 3 leaves it
    /// without a word.</summary>
    public void ShowRewarded(ParameterMap parameterMap, IAdHandler.RewardedCallback rewardedCallback)
    {
        GameObject popup = EngineObject.Instantiate(rewardAdPopupPrefab ?? throw new InvalidOperationException("No rewarded ad pop-up template is set."));
        GameObject.DontDestroyOnLoad(popup);
        rewardAdPopup = popup;
        Button[] buttons = ButtonsOf(popup, 3);
        buttons[0].OnClick.AddListener(() => CloseRewarded(buttons, popup, rewardedCallback, false));
        buttons[1].OnClick.AddListener(() => CloseRewarded(buttons, popup, rewardedCallback, true));
        buttons[2].OnClick.AddListener(() =>
        {
            SetInteractable(buttons, false);
            Destroy(popup);
        });
    }

    public void ShowBanner()
    {
        bannerAdPopup = EngineObject.Instantiate(bannerAdPopupPrefab ?? throw new InvalidOperationException("No banner pop-up template is set."));
        GameObject.DontDestroyOnLoad(bannerAdPopup);
    }

    public void HideBanner()
    {
        Destroy(bannerAdPopup);
        bannerAdPopup = null;
    }

    public float GetBannerHeight() => 0.1f * Screen.Height;

    /// <summary>Half a second to a second.</summary>
    public float RandomDelay() => RandomSource.Range(0.5f, 1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void CallLater(float delay, Action? action) => StartCoroutine(CCallLater(delay, action));

    public IEnumerator CCallLater(float delay, Action? action)
    {
        yield return new WaitForSeconds(delay);
        action?.Invoke();
    }

    private void CloseRewarded(Button[] buttons, GameObject popup, IAdHandler.RewardedCallback rewardedCallback, bool watched)
    {
        SetInteractable(buttons, false);
        CallLater(RandomDelay(), () =>
        {
            Destroy(popup);
            rewardedCallback?.Invoke(watched);
        });
    }

    private static bool Available(string noAdMessage)
    {
        counter++;
        if (counter % 10 == 0)
        {
            Log.Info(noAdMessage);
            return false;
        }

        return true;
    }

    private static Button[] ButtonsOf(GameObject popup, int needed)
    {
        var found = new List<Button>();
        popup.GetComponentsInChildren(found, includeInactive: true);
        if (found.Count < needed)
        {
            Destroy(popup);
            throw new InvalidOperationException($"The ad pop-up '{popup.Name}' needs {needed} buttons and has {found.Count}.");
        }

        return found.ToArray();
    }

    private static void SetInteractable(Button[] buttons, bool interactable)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].Interactable = interactable;
        }
    }
}

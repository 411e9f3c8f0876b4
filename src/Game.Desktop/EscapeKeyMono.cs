using Kavro.Engine;
using Kavro.Engine.Input;
using Kavro.Engine.UI;

namespace Game.Desktop;

/// <summary>
/// Escape opens and closes the settings panel: the key clicks the level's settings button, so the panel opens and
/// closes exactly as a click on its button does. While the privacy text is up, Escape closes that text first, as a
/// tap on it does. The key does nothing where a tap could not reach the button (an end screen over the gear).
/// Kept for the whole run.
/// </summary>
[ExecutionOrder(UpdateOrder)]
internal sealed class EscapeKeyMono : Behaviour
{
    /// <summary>
    /// Before every script of the game (the scene binder runs at -1000): a button's click flag lasts until the end
    /// of the frame, and the level's systems read it in their update, so the key must click before they run, as
    /// the interface's own click dispatch does.
    /// </summary>
    public const int UpdateOrder = -1001;

    public static EscapeKeyMono Create()
    {
        var go = new GameObject("[Kavro] EscapeKey");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<EscapeKeyMono>();
    }

    protected override void Update()
    {
        if (!PointerInput.GetKeyDown(KeyCode.Escape))
        {
            return;
        }

        // NOTE: the button's own click (its sound and event), not a made-up pointer click: the panel, once open, lies over the
        // board, and a pointer click sent while the key is handled would race the panel's own input.
        if (GameObject.Find(SettingsPanel.PolicyTextName) is { ActiveInHierarchy: true } policy
            && policy.GetComponent<Button>() is { Interactable: true } close
            && IsOnTop(policy))
        {
            close.Click();
            return;
        }

        if (GameObject.Find(SettingsPanel.SettingsButtonName) is { ActiveInHierarchy: true } gear
            && gear.GetComponentInChildren<Button>() is { Interactable: true } button
            && IsOnTop(gear))
        {
            button.Click();
        }
    }

    /// <summary>
    /// True when a tap at the middle of <paramref name="target"/> would reach it: nothing drawn over it (a level's
    /// end screen covers the gear) takes the tap first. The key does only what a tap could do.
    /// </summary>
    private static bool IsOnTop(GameObject target)
    {
        if (target.Transform is not RectTransform rect)
        {
            return false;
        }

        UIRect area = rect.GetScreenRect();
        var middle = new System.Numerics.Vector2(area.X + (area.Width * 0.5f), area.Y + (area.Height * 0.5f));
        if (!EventSystem.Raycast(middle, out UIRaycastResult hit))
        {
            return false;
        }

        for (Transform? t = hit.GameObject.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, target.Transform))
            {
                return true;
            }
        }

        return false;
    }
}

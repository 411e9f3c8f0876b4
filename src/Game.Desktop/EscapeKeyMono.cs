using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Desktop;
using Kavro.Engine.Input;
using Kavro.Engine.UI;

namespace Game.Desktop;

/// <summary>
/// Escape opens and closes the settings panel: the key clicks the level's settings button through the window's own
/// event queue, so the panel opens exactly as a click on its button would open it. Kept for the whole run.
/// </summary>
internal sealed class EscapeKeyMono : Behaviour
{
    private DesktopHost host = null!;

    public static EscapeKeyMono Create(DesktopHost host)
    {
        var go = new GameObject("[Kavro] EscapeKey");
        GameObject.DontDestroyOnLoad(go);
        EscapeKeyMono keys = go.AddComponent<EscapeKeyMono>();
        keys.host = host;
        return keys;
    }

    protected override void Update()
    {
        if (!PointerInput.GetKeyDown(KeyCode.Escape))
        {
            return;
        }

        if (GameObject.Find(SettingsPanel.SettingsButtonName) is { ActiveInHierarchy: true } button && button.Transform is RectTransform rect)
        {
            UIRect r = rect.GetScreenRect();
            host.Click(new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f)));
        }
    }
}

using System;
using System.Collections.Generic;

namespace Kavro.Engine;

// The application's focus, pause and quit notifications.
public static partial class SceneRuntime
{
    /// <summary>Tells every awake behaviour that the application gained or lost focus.</summary>
    public static void NotifyFocus(bool hasFocus) => NotifyAll(Notification.Focus, hasFocus);

    /// <summary>Tells every awake behaviour that the application was paused or resumed.</summary>
    public static void NotifyPause(bool paused) => NotifyAll(Notification.Pause, paused);

    /// <summary>Tells every awake behaviour that the application is quitting.</summary>
    public static void NotifyQuit() => NotifyAll(Notification.Quit, false);

    private static void NotifyAll(Notification kind, bool value)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            Transform root = roots[i];
            NotifyTree(root, kind, value);
            i = IndexAfterNotification(roots, i, root);
        }
    }

    /// <summary>
    /// Where a notification walk stands after the entry at <paramref name="index"/> was notified: a handler may have
    /// destroyed objects or scripts at once, shifting the rest of the list. Unlike the activation and destruction
    /// walks this one cannot start over (everyone would hear twice), so a vanished entry is taken to be the only
    /// one removed and the walk goes on at its place.
    /// </summary>
    private static int IndexAfterNotification<T>(List<T> list, int index, T visited) where T : class
    {
        int at = GameObject.IndexAfterCall(list, index, visited);
        return at >= 0 ? at : index - 1;
    }

    private static void NotifyTree(Transform t, Notification kind, bool value)
    {
        GameObject gameObject = t.GameObject;
        List<Component> components = gameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Awoken: true, IsDestroyed: false } b)
            {
                continue;
            }

            // NOTE: every behaviour hears the notification even when an earlier one failed: the save store
            // writes from here on the way out.
            try
            {
                switch (kind)
                {
                    case Notification.Focus:
                        b.OnApplicationFocus(value);
                        break;
                    case Notification.Pause:
                        b.OnApplicationPause(value);
                        break;
                    default:
                        b.OnApplicationQuit();
                        break;
                }
            }
            catch (Exception exception) when (ScriptErrors.Catch)
            {
                ScriptErrors.Report(exception, b, kind.ToString());
            }

            // A handler that destroyed this object at once took its scripts and its subtree with it.
            if (gameObject.IsDestroyed)
            {
                return;
            }

            i = IndexAfterNotification(components, i, b);
        }

        List<Transform> children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            NotifyTree(child, kind, value);
            if (gameObject.IsDestroyed)
            {
                return;
            }

            i = IndexAfterNotification(children, i, child);
        }
    }

    private enum Notification
    {
        Focus,
        Pause,
        Quit,
    }
}

using Kavro.Core;
using Kavro.Engine.UI;

namespace Kavro.Notification;

/// <summary>One message on screen: its text (with line breaks), its box in GUI units and how long it has left.</summary>
public struct NotificationWindow
{
    public string message;

    public UIRect rect;

    public Timer lifeTimer;

    public override readonly string ToString() => "Notification(\"" + message + "\", " + lifeTimer + ")";
}

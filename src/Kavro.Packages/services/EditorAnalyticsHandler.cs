/*
 * Formats the map into text within the call and logs it, so no reference to the shared map is
 * kept.
 */
using System.Globalization;
using Kavro.Engine;

namespace Kavro.Services;

/// <summary>The developer-mode analytics back end: writes each event to the log.</summary>
public sealed class EditorAnalyticsHandler : Handler, IAnalyticsHandler
{
    public void SendEvent(ParameterMap parameterMap)
    {
        // A name stored as null still counts as present and prints as nothing.
        Log.Info(parameterMap.TryGet(CommonKeys.EventName, out string eventName)
            ? string.Format(CultureInfo.InvariantCulture, "[EditorAnalyticsHandler] {0} {1}", eventName, parameterMap)
            : string.Format(CultureInfo.InvariantCulture, "[EditorAnalyticsHandler] SendEvent {0}", parameterMap));
    }
}

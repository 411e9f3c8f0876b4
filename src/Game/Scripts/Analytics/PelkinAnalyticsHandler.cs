using System;
using System.Collections.Generic;
using Kavro.Services;
using PelkinHelper;

namespace Game;

/// <summary>The device analytics back end: passes the three level events to the publisher's SDK.</summary>
public sealed class PelkinAnalyticsHandler : Handler, IAnalyticsHandler
{
    private readonly Dictionary<string, Action<ParameterMap>> eventHandlers = new(StringComparer.Ordinal);

    public PelkinAnalyticsHandler()
    {
        eventHandlers.Add("level_started_common", LevelStarted);
        eventHandlers.Add("level_failed_common", LevelFailed);
        eventHandlers.Add("level_completed_common", LevelCompleted);
    }

    /// <summary>Runs the action of the map's event; a map without an event name is ignored, an unknown name is an error.</summary>
    public void SendEvent(ParameterMap parameterMap)
    {
        if (!parameterMap.TryGet(CommonKeys.EventName, out string eventName))
        {
            return;
        }

        if (!eventHandlers.TryGetValue(eventName, out Action<ParameterMap>? action))
        {
            throw new KeyNotFoundException($"[PelkinAnalyticsHandler] No action for the event \"{eventName}\".");
        }

        action(parameterMap);
    }

    private void LevelStarted(ParameterMap parameterMap) => PelkinSdk.LevelStarted(parameterMap.Get(CommonKeys.LevelNo));

    private void LevelCompleted(ParameterMap parameterMap) => PelkinSdk.LevelCompleted(parameterMap.Get(CommonKeys.LevelNo));

    private void LevelFailed(ParameterMap parameterMap) => PelkinSdk.LevelFailed(parameterMap.Get(CommonKeys.LevelNo));
}

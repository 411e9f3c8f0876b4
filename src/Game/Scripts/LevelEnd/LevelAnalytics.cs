using Kavro.Services;

namespace Game;

/// <summary>The level events of the game, sent to the analytics service with the current level's number.</summary>
public static class LevelAnalytics
{
    public const string LevelStarted = "level_started_common";
    public const string LevelCompleted = "level_completed_common";
    public const string LevelFailed = "level_failed_common";

    /// <summary>
    /// Sends <paramref name="eventName"/> with <see cref="CustomSceneManager.CurrentLevelNo"/>. The request map is
    /// the shared one, finished before this returns. Without a service provider (its absence is reported in the log
    /// by the provider) the event is dropped: analytics never stops a level.
    /// </summary>
    public static void Send(string eventName)
    {
        if (ServiceProvider.Instance is null)
        {
            return;
        }

        ParameterMap map = ParameterMap.New()
            .Set(CommonKeys.EventName, eventName)
            .Set(CommonKeys.LevelNo, CustomSceneManager.CurrentLevelNo);
        AnalyticsService service = Service<AnalyticsService>.Instance
            ?? throw new System.InvalidOperationException("The service provider has no analytics service.");
        service.SendEvent(map);
    }
}

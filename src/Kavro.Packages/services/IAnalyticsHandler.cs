namespace Kavro.Services;

/// <summary>A receiver of analytics events; the event's name is under <see cref="CommonKeys.EventName"/>.</summary>
public interface IAnalyticsHandler
{
    void SendEvent(ParameterMap parameterMap);
}

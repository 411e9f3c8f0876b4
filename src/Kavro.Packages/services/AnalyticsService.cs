using System;

namespace Kavro.Services;

/// <summary>
/// Passes each analytics event to every active analytics handler below it, in depth-first order. The handler set
/// is fixed when the service wakes, after the provider switched off the handlers of the other environment.
/// </summary>
public sealed class AnalyticsService : Service<AnalyticsService>, IAnalyticsHandler
{
    private IAnalyticsHandler?[] handlers = [];

    public void SendEvent(ParameterMap parameterMap)
    {
        ArgumentNullException.ThrowIfNull(parameterMap);
        for (int i = 0; i < handlers.Length; i++)
        {
            IAnalyticsHandler handler = handlers[i]
                ?? throw new InvalidOperationException($"Handler {i} below the analytics service is not an analytics handler.");
            handler.SendEvent(parameterMap);
        }
    }

    protected override void Awake() => handlers = GetHandlers<IAnalyticsHandler>();
}

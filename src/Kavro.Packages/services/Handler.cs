using Kavro.Engine;

namespace Kavro.Services;

/// <summary>
/// Base of every back end of a service. A handler sits on the service's object or below it; the provider switches
/// off the handlers whose <see cref="executionType"/> does not fit the running environment before any service
/// starts.
/// </summary>
public abstract class Handler : Behaviour
{
    public ExecutionType executionType = ExecutionType.Both;

    public override string ToString() => IsDestroyed ? base.ToString() : $"{base.ToString()} ({executionType})";
}

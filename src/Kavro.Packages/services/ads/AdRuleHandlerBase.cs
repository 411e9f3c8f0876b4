using Kavro.Engine;

namespace Kavro.Services;

/// <summary>An optional rule object of the ad service that may veto full-screen ads.</summary>
public abstract class AdRuleHandlerBase : Behaviour
{
    /// <summary>True to skip the full-screen ad asked for now.</summary>
    public virtual bool SkipInter() => false;
}

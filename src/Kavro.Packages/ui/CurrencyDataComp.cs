using System.Numerics;
using Kavro.Ecs;

namespace Kavro.UI;

/// <summary>An amount of a currency, with the part earned but not yet shown.</summary>
public struct CurrencyDataComp : IComponent
{
    /// <summary>The real amount.</summary>
    public BigInteger value;

    /// <summary>Earned but not yet shown (still waiting or in flight).</summary>
    public BigInteger notReadyToBeDisplayed;

    /// <summary>The part of <see cref="notReadyToBeDisplayed"/> that is in flight.</summary>
    public BigInteger liveParticleValues;
}

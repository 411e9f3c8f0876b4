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

    /// <summary>The amount shown: the real one less what has not landed yet.</summary>
    public readonly BigInteger DisplayValue => value - notReadyToBeDisplayed;

    /// <summary>Starts at <paramref name="realValue"/>, of which <paramref name="newlyEarnedValue"/> is still to fly in.</summary>
    public void Init(BigInteger realValue, BigInteger newlyEarnedValue)
    {
        value = realValue;
        notReadyToBeDisplayed = newlyEarnedValue;
        liveParticleValues = BigInteger.Zero;
    }

    /// <summary>Counts an earned amount at once; it is shown as its particles land.</summary>
    public void Update(BigInteger newlyEarnedValue)
    {
        value += newlyEarnedValue;
        notReadyToBeDisplayed += newlyEarnedValue;
    }

    public override readonly string ToString() => "CurrencyDataComp(" + value + ", " + notReadyToBeDisplayed + " to show, " + liveParticleValues + " flying)";
}

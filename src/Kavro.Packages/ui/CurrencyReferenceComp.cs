using System.Numerics;
using Kavro.Ecs;

namespace Kavro.UI;

/// <summary>A display of a currency: the value it last showed.</summary>
public struct CurrencyReferenceComp : IComponent
{
    /// <summary>The entity with the <see cref="CurrencyDataComp"/> shown.</summary>
    public Entity currencyDataEntity;

    /// <summary>The last value seen.</summary>
    public BigInteger value;

    private bool assigned;

    /// <summary>
    /// Takes <paramref name="newValue"/>; true when it differs from the last value seen. <paramref name="firstAssignment"/>
    /// tells whether this is the first value the display sees.
    /// </summary>
    public bool Update(BigInteger newValue, out bool firstAssignment)
    {
        firstAssignment = !assigned;
        assigned = true;
        if (value == newValue)
        {
            return false;
        }

        value = newValue;
        return true;
    }
}

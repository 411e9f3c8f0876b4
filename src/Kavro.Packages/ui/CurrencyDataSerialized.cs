using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="CurrencyDataComp"/>.</summary>
public sealed class CurrencyDataSerialized : SerializedComponent<CurrencyDataComp>
{
}

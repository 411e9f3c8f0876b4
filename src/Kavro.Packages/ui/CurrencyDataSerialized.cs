using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="CurrencyDataComp"/>.</summary>
internal sealed class CurrencyDataSerialized : SerializedComponent<CurrencyDataComp>
{
}

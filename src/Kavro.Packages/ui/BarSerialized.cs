using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="BarComp"/>; a new bar fills at 2 per second.</summary>
internal sealed class BarSerialized : SerializedComponent<BarComp>
{
    public BarSerialized() => component.fillSpeed = 2f;
}

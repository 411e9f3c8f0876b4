using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="CurrencyReferenceComp"/> to the currency of another object.</summary>
internal sealed class CurrencyReferenceSerialized : SerializedComponent<CurrencyReferenceComp>
{
    public GameObjectEntity? intDisplayDataEntity;

    public override CurrencyReferenceComp GetComponent()
    {
        CurrencyReferenceComp value = component;
        value.currencyDataEntity = intDisplayDataEntity?.entity ?? Kavro.Ecs.Entity.Null;
        return value;
    }
}

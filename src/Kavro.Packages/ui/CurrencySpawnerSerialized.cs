using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="CurrencySpawnerComp"/> sending particles for the currency of another object.</summary>
internal sealed class CurrencySpawnerSerialized : SerializedComponent<CurrencySpawnerComp>
{
    public GameObjectEntity? currencyDataEntity;

    /// <summary>The editor's check: a message, or none.</summary>
    public string? Validate() => component.currencyPerCurrencyParticle > 0 ? null : "currencyPerCurrencyParticle must be greater than 0";

    public override CurrencySpawnerComp GetComponent()
    {
        if (component.currencyPerCurrencyParticle <= 0)
        {
            throw new System.InvalidOperationException($"'{GameObject.Name}': currencyPerCurrencyParticle must be greater than 0");
        }

        CurrencySpawnerComp value = component;
        value.currencyDataEntity = currencyDataEntity?.entity ?? Kavro.Ecs.Entity.Null;
        value.liveParticles = 0;
        value.pause = false;
        return value;
    }
}

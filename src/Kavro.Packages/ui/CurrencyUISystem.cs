using System.Collections.Generic;
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.UI;
using Kavro.SceneBridge;
using Kavro.Tween;

namespace Kavro.UI;

/// <summary>
/// Sends newly earned currency to its counter as particles: each frame, every spawner not held back (paused, or of
/// lower priority than a busy one) sends as many particles as the amount waiting fills, the last one carrying the
/// remainder, and each particle adds its share to the shown amount when it lands. An amount smaller than one
/// particle's share waits for more.
/// </summary>
internal sealed class CurrencyUISystem : SystemBase
{
    private readonly List<Entity> dueSpawners = new();

    public void Update()
    {
        var busiest = new HighestBusyPriority();
        Q().For<HighestBusyPriority, CurrencySpawnerComp>(ref busiest);

        // Particles are made after the pass, as making entities inside it would wait for its end anyway.
        dueSpawners.Clear();
        var collect = new CollectDue(busiest.highest, dueSpawners);
        Q().ForWithEntity<CollectDue, CurrencySpawnerComp>(ref collect);

        for (int i = 0; i < dueSpawners.Count; i++)
        {
            Send(dueSpawners[i]);
        }
    }

    private void Send(Entity spawnerEntity)
    {
        ref CurrencySpawnerComp spawner = ref spawnerEntity.GetComponent<CurrencySpawnerComp>();
        int pending = Pending(spawner);
        int share = spawner.currencyPerCurrencyParticle;
        int n = pending / share;
        for (int i = 0; i < n; i++)
        {
            // The spawner's row may move as particles are made; it is looked up again for each one.
            ref CurrencySpawnerComp current = ref spawnerEntity.GetComponent<CurrencySpawnerComp>();
            Entity particle = GameObjectEntityCreation.Instantiate(world, current.prefab);
            Transform transform = particle.GetComponent<TransformComp>().transform;
            transform.SetParent(current.container, worldPositionStays: false);
            transform.Position = current.spawnPos.Position;
            float duration = current.movementDuration.Random();
            int carried = i == n - 1 ? pending - (share * (n - 1)) : share;
            Entity currency = current.currencyDataEntity;
            currency.GetComponent<CurrencyDataComp>().liveParticleValues += carried;
            current.liveParticles += 1;
            Vector3 from = current.spawnPos.Position;
            Vector3 to = current.targetPos.Position;
            particle.Tween(false)
                .UIMoveCurved(duration, (RectTransform)transform.Parent!, new Vector2(from.X, from.Y), new Vector2(to.X, to.Y))
                .AddCallback(() => Land(currency, spawnerEntity, carried));
        }
    }

    private static void Land(Entity currency, Entity spawnerEntity, int carried)
    {
        if (currency.IsAlive())
        {
            ref CurrencyDataComp data = ref currency.GetComponent<CurrencyDataComp>();
            data.liveParticleValues -= carried;
            data.notReadyToBeDisplayed -= carried;
        }

        if (spawnerEntity.IsAlive())
        {
            spawnerEntity.GetComponent<CurrencySpawnerComp>().liveParticles -= 1;
        }
    }

    private static int Pending(in CurrencySpawnerComp spawner)
    {
        ref CurrencyDataComp data = ref spawner.currencyDataEntity.GetComponent<CurrencyDataComp>();
        return (int)(data.notReadyToBeDisplayed - data.liveParticleValues);
    }

    /// <summary>The highest priority among spawners with currency waiting or particles in flight (0 if none).</summary>
    private struct HighestBusyPriority : IForEach<CurrencySpawnerComp>
    {
        public int highest;

        public void Execute(ref CurrencySpawnerComp component1)
        {
            if (Pending(component1) != 0 || component1.liveParticles != 0)
            {
                highest = component1.priority > highest ? component1.priority : highest;
            }
        }
    }

    /// <summary>Collects the spawners that may send now: not paused and not below <c>highest</c>.</summary>
    private readonly struct CollectDue(int highest, List<Entity> due) : IForEachWithEntity<CurrencySpawnerComp>
    {
        public void Execute(Entity entity, ref CurrencySpawnerComp component1)
        {
            if (!component1.pause && component1.priority >= highest)
            {
                due.Add(entity);
            }
        }
    }
}

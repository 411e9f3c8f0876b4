/*
 * Checks fill bars, the points along them, currency counters fed by flying particles, and the
 * curved path those particles can take. The tests that use entities put components into a
 * UIFixture world and step the host. Each step runs the interface system and then the tweens, so
 * every expected number follows from speed or duration times the frame time of 0.1. Values are
 * read back through GetComponent after stepping, because the systems work on the stored component
 * and not on the local used to build it. The curve test steps no frames and calls the
 * interpolation itself.
 */
using System;
using System.Numerics;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.UI;
using Kavro.SceneBridge;
using Kavro.UI;
using Xunit;

namespace Kavro.Packages.Tests.UI;

[Collection(StaticStateCollection.Name)]
public sealed class BarAndCurrencyTests
{
    [Fact]
    public void A_bar_moves_at_its_speed_lands_exactly_on_its_target_and_shows_the_fill_on_its_image()
    {
        using var f = new UIFixture(deltaTime: 0.1f);
        Entity bar = f.World.CreateEntity();
        var bc = new BarComp { fillSpeed = 2f };
        bc.SetImmediate(0.2f);
        // Set after SetImmediate, so the bar enters the world at 0.2 with 0.7 still to travel.
        bc.targetFillAmount = 0.9f;
        bar.AddComponent(bc);
        Image image = UIFixture.NewRect("fill", null, Vector2.One).GameObject.AddComponent<Image>();
        bar.AddComponent(new ImageComp { image = image });

        f.Host.Step();
        // A speed of 2 per second over 0.1 seconds moves the fill 0.2 a frame: 0.2 to 0.4, then
        // 0.6 and 0.8.
        Assert.Equal(0.4f, bar.GetComponent<BarComp>().currentFillAmount, 5);
        f.Host.StepFrames(2);
        Assert.Equal(0.8f, bar.GetComponent<BarComp>().currentFillAmount, 5);
        f.Host.Step();

        // Only 0.1 is left before the fourth step, less than a full move of 0.2, so the fill must
        // stop at the target. The comparison has no tolerance because the bar has to end on the
        // target value itself, not on a sum of steps close to it.
        Assert.Equal(0.9f, bar.GetComponent<BarComp>().currentFillAmount);
        Assert.Equal(0.9f, image.FillAmount);
    }

    [Fact]
    public void Points_light_as_the_fill_passes_them_and_change_only_when_their_count_does()
    {
        using var f = new UIFixture(deltaTime: 0.1f);
        RectTransform parent = UIFixture.NewRect("bar", null, new Vector2(200f, 20f));
        var points = new Entity[3];
        for (int i = 0; i < points.Length; i++)
        {
            RectTransform rect = UIFixture.NewRect("point " + i, parent, new Vector2(10f, 10f));
            // State 0 is the active one. The points start active, so the 1s expected below appear
            // only if points the fill has not reached are switched off.
            points[i] = f.Element(UIStateComp.ACTIVE_STATE);
            points[i].AddComponent(new TransformComp { transform = rect });
        }

        Entity bar = f.World.CreateEntity();
        bar.AddComponent(new BarComp { fillSpeed = 1f });
        var bp = new BarPointsComp { points = points, pointParent = parent };
        bp.Init(new[] { 0.25f, 0.5f, 0.75f });
        bar.AddComponent(bp);
        // The middle point belongs at 0.5 of a parent 200 wide, which is 100.
        Assert.Equal(100f, ((RectTransform)points[1].GetComponent<TransformComp>().transform).LocalPosition.X, 3);

        bar.GetComponent<BarComp>().targetFillAmount = 0.6f;
        f.Host.StepFrames(3);
        // Three frames at speed 1 bring the fill to 0.3, past 0.25 only. Three more bring it to
        // 0.6, past 0.5 as well but short of 0.75.
        Assert.Equal(new[] { 0, 1, 1 }, States(points));
        f.Host.StepFrames(3);

        Assert.Equal(2, bar.GetComponent<BarPointsComp>().nActivePoints);
        Assert.Equal(new[] { 0, 0, 1 }, States(points));
        Assert.False(points[0].HasComponent<UIStateChangedComp>());
    }

    /// <summary>
    /// With 10 per particle, 25 gives two particles that must still deliver all 25, 30 divides
    /// evenly into three, and 7 is too little for even one.
    /// </summary>
    [Theory]
    [InlineData(25, 2)]
    [InlineData(30, 3)]
    [InlineData(7, 0)]
    public void Earned_currency_flies_in_whole_particles_and_the_count_lands_exactly_on_the_earned_amount(int earned, int particles)
    {
        using var f = new UIFixture(deltaTime: 0.1f);
        // Far beyond the range of a long and the exact range of a double, with a small last digit,
        // so any rounding on the way would show in the result.
        BigInteger start = BigInteger.Pow(10, 30) + 3;
        Entity currency = f.World.CreateEntity();
        var data = default(CurrencyDataComp);
        data.Init(start, 0);
        currency.AddComponent(data);
        Entity spawner = NewSpawner(f, currency, 10, priority: 0);

        currency.GetComponent<CurrencyDataComp>().Update(earned);
        f.Host.Step();

        Assert.Equal(particles, spawner.GetComponent<CurrencySpawnerComp>().liveParticles);
        // A flight takes at least 0.3 seconds, so after one frame nothing has landed and the shown
        // count has not moved.
        Assert.Equal(start, currency.GetComponent<CurrencyDataComp>().DisplayValue);
        // Eight frames are 0.8 seconds, longer than the slowest flight of 0.5.
        f.Host.StepFrames(8);

        CurrencyDataComp after = currency.GetComponent<CurrencyDataComp>();
        Assert.Equal(start + earned, after.value);
        // The real value includes the earnings in every case, but the shown one moves only when
        // particles land. With 7 earned none flies, so it stays at the start.
        Assert.Equal(particles == 0 ? start : start + earned, after.DisplayValue);
        Assert.Equal(0, spawner.GetComponent<CurrencySpawnerComp>().liveParticles);
    }

    [Fact]
    public void A_spawner_waits_while_a_higher_priority_one_is_busy_and_one_below_zero_never_sends()
    {
        using var f = new UIFixture(deltaTime: 0.1f);
        Entity coins = NewCurrency(f);
        Entity gems = NewCurrency(f);
        Entity low = NewSpawner(f, coins, 10, priority: 1);
        Entity high = NewSpawner(f, gems, 10, priority: 2);
        // This currency has 20 waiting, enough for two particles, so its spawner stays idle
        // because of its priority and not for want of currency.
        Entity negative = NewSpawner(f, NewCurrency(f, 20), 10, priority: -1);
        coins.GetComponent<CurrencyDataComp>().Update(20);
        gems.GetComponent<CurrencyDataComp>().Update(10);

        f.Host.Step();
        // Both spawners have enough to send, but the one with priority 2 goes first with its
        // single particle while priority 1 holds back its 20.
        Assert.Equal(0, low.GetComponent<CurrencySpawnerComp>().liveParticles);
        Assert.Equal(1, high.GetComponent<CurrencySpawnerComp>().liveParticles);
        // Leaves 1.5 seconds, room for the high spawner's flight and then the low one's, each at
        // most 0.5.
        f.Host.StepFrames(15);

        Assert.Equal(coins.GetComponent<CurrencyDataComp>().value, coins.GetComponent<CurrencyDataComp>().DisplayValue);
        Assert.Equal(0, negative.GetComponent<CurrencySpawnerComp>().liveParticles);
        Assert.NotEqual(BigInteger.Zero, negative.GetComponent<CurrencySpawnerComp>().currencyDataEntity.GetComponent<CurrencyDataComp>().notReadyToBeDisplayed);
    }

    [Fact]
    public void A_curved_flight_starts_and_ends_on_its_points_and_its_bends_stay_inside_the_rectangle()
    {
        using var f = new UIFixture();
        RectTransform area = UIFixture.NewRect("area", null, new Vector2(100f, 100f));
        // Centred here, the area covers 0 to 100 on both axes, the range the bends are checked
        // against.
        area.Position = new Vector3(50f, 50f, 0f);
        var runner = new Kavro.Tween.TweenRunner(new GameObject("p").Transform, false);

        runner.UIMoveCurved(1f, area, new Vector2(10f, 10f), new Vector2(90f, 90f));

        var step = (UICurvedMovementInterpolation)runner.runningTweens[0].tween.interpolations[0];
        var state = default(Kavro.Tween.TweenState);
        step.Update(ref state, 0f);
        Assert.Equal(new Vector2(10f, 10f), new Vector2(state.pos.X, state.pos.Y));
        // 1.5 lies past the end of the movement, so the position must hold at the end point and
        // not run on beyond it.
        step.Update(ref state, 1.5f);
        Assert.Equal(new Vector2(90f, 90f), new Vector2(state.pos.X, state.pos.Y));
        foreach (Vector2 bend in new[] { step.midPosRectWorld1, step.midPosRectWorld2 })
        {
            Assert.InRange(bend.X, 0f, 100f);
            Assert.InRange(bend.Y, 0f, 100f);
        }
    }

    private static int[] States(Entity[] points) => Array.ConvertAll(points, p => p.GetComponent<UIStateComp>().state);

    /// <summary>
    /// Starts at 100; waiting is the amount handed to Init as its second argument, for a currency
    /// that has something to send from the beginning.
    /// </summary>
    private static Entity NewCurrency(UIFixture f, int waiting = 0)
    {
        Entity currency = f.World.CreateEntity();
        var data = default(CurrencyDataComp);
        data.Init(100, waiting);
        currency.AddComponent(data);
        return currency;
    }

    /// <summary>
    /// Builds a spawner whose flights last 0.3 to 0.5 seconds, three to five frames at the 0.1 step
    /// the callers use. The wait lengths in the tests depend on that range.
    /// </summary>
    private static Entity NewSpawner(UIFixture f, Entity currency, int perParticle, int priority)
    {
        RectTransform container = UIFixture.NewRect("container", null, new Vector2(540f, 960f));
        container.Position = new Vector3(270f, 480f, 0f);
        RectTransform from = UIFixture.NewRect("from", container, new Vector2(10f, 10f));
        RectTransform to = UIFixture.NewRect("to", container, new Vector2(10f, 10f));
        to.LocalPosition = new Vector3(200f, 400f, 0f);
        var particle = new Template("coin", () =>
        {
            var go = new GameObject("coin", new RectTransform());
            // Gives each spawned coin a link to an entity, as the template is created in the scene
            // but handled by entity code.
            go.AddComponent<GameObjectEntity>();
            return go;
        });
        Entity spawner = f.World.CreateEntity();
        spawner.AddComponent(new CurrencySpawnerComp
        {
            container = container,
            spawnPos = from,
            targetPos = to,
            prefab = particle,
            movementDuration = new FloatRange(0.3f, 0.5f),
            currencyPerCurrencyParticle = perParticle,
            priority = priority,
            currencyDataEntity = currency,
        });
        return spawner;
    }
}

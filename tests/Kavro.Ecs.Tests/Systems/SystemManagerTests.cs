/*
 * Checks that a manager creates one instance of each system type when it is first asked for,
 * announces it through onNewSystem and gives it access to the manager, world and filters. The
 * constructor subscribes a handler that logs every announcement, and tests compare that log to see
 * when systems were announced.
 */
using System;
using System.Collections.Generic;
using Kavro.Ecs.Tests.Support;
using Xunit;

namespace Kavro.Ecs.Tests.Systems;

[Collection(EcsStateCollection.Name)]
public sealed class SystemManagerTests : EcsTestBase
{
    private readonly SystemManager manager;
    private readonly List<string> announced = new();

    /// <summary>
    /// Runs after the base constructor has installed the component table, which the world built
    /// here needs.
    /// </summary>
    public SystemManagerTests()
    {
        manager = new SystemManager(new World(8));
        // The lookup happens while the handler runs, so "new" means the type was not yet in
        // systems at that moment.
        manager.onNewSystem += system => announced.Add(system.GetType().Name + (manager.systems.ContainsKey(system.GetType()) ? " registered" : " new"));
    }

    public sealed class FirstSystem : SystemBase
    {
        public FirstSystem()
        {
            // Recorded during construction because the property is set by the time a test can
            // look. It is still null here, so a system cannot use its manager in its constructor.
            ManagerSetInConstructor = systemManager != null;
        }

        public bool ManagerSetInConstructor { get; }

        public SecondSystem Second() => Get<SecondSystem>();
    }

    public sealed class SecondSystem : SystemBase
    {
    }

    [Fact]
    public void A_system_is_created_once_and_announced_before_it_is_registered()
    {
        FirstSystem first = manager.Get<FirstSystem>();

        Assert.Same(first, manager.Get<FirstSystem>());
        Assert.Same(manager, first.systemManager);
        Assert.False(first.ManagerSetInConstructor);
        Assert.Equal(["FirstSystem new"], announced);
    }

    [Fact]
    public void A_system_first_asked_for_by_another_is_created_and_announced_then()
    {
        FirstSystem first = manager.Get<FirstSystem>();
        Assert.Equal(["FirstSystem new"], announced);

        SecondSystem second = first.Second();

        Assert.Same(second, manager.Get<SecondSystem>());
        Assert.Equal(["FirstSystem new", "SecondSystem new"], announced);
    }

    [Fact]
    public void Registering_a_type_twice_fails_after_the_handlers_ran()
    {
        manager.Get<SecondSystem>();

        // The handlers run before the duplicate key is refused. By then the first instance is in
        // systems, hence "registered" in the second entry.
        Assert.Throws<ArgumentException>(() => manager.Add(new SecondSystem(), typeof(SecondSystem)));
        Assert.Equal(["SecondSystem new", "SecondSystem registered"], announced);
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_can_leave()
    {
        var order = new List<int>();
        Action<SystemBase> one = _ => order.Add(1);
        Action<SystemBase> two = _ => order.Add(2);
        manager.onNewSystem += one;
        manager.onNewSystem += two;

        manager.Get<FirstSystem>();
        manager.onNewSystem -= one;
        manager.Get<SecondSystem>();

        // Both handlers saw FirstSystem, but only the second was left for SecondSystem.
        Assert.Equal([1, 2, 2], order);
    }

    [Fact]
    public void A_system_reaches_its_world_and_filters()
    {
        FirstSystem system = manager.Get<FirstSystem>();
        Entity entity = system.world.CreateEntity();
        entity.AddComponent(new AComp(4));

        Assert.Same(manager.world, system.world);
        Assert.Equal(4, system.Q().Singleton<AComp>().ref1.value);
        // No entity carries this tag, so the result is a reference with no pool and not an
        // exception.
        Assert.Null(system.Q(Tag.Hash("t")).Singleton<AComp>().pool1);
    }
}

/*
 * Checks how objects handed to a world are looked up again, both from a system and from the world
 * itself. Each test gets a fresh world on reset process-wide state, so nothing injected in one
 * test reaches the next. The nested reader system exposes the lookups a system inherits, and
 * assertions compare references, not contents.
 */
using System;
using Kavro.Ecs.Tests.Support;
using Xunit;

namespace Kavro.Ecs.Tests.Systems;

[Collection(EcsStateCollection.Name)]
public sealed class InjectionTests : EcsTestBase
{
    // Built in the constructor: field initialisers would run before the base class resets the registry.
    private readonly World world;

    public InjectionTests()
    {
        world = new World(8);
    }

    public class SharedSettings
    {
    }

    public sealed class LevelSettings : SharedSettings
    {
    }

    public sealed class Reader : SystemBase
    {
        public LevelSettings? Read() => GetInjection<LevelSettings>();

        public LevelSettings ReadRequired() => GetRequiredInjection<LevelSettings>();
    }

    [Fact]
    public void A_required_injection_is_returned_or_fails_naming_the_missing_type()
    {
        // The reader exists before anything is injected and is asked again afterwards, so the
        // lookup has to happen at the call, not when the system is created.
        var reader = new SystemManager(world).Get<Reader>();
        var error = Assert.Throws<InvalidOperationException>(() => reader.ReadRequired());
        Assert.Contains(typeof(LevelSettings).FullName!, error.Message, StringComparison.Ordinal);

        var settings = new LevelSettings();
        world.Inject(settings);

        Assert.Same(settings, reader.ReadRequired());
    }

    [Fact]
    public void An_injection_is_found_under_its_type()
    {
        var reader = new SystemManager(world).Get<Reader>();
        Assert.Null(reader.Read());

        var settings = new LevelSettings();
        world.Inject(settings);

        Assert.Same(settings, reader.Read());
        Assert.Same(settings, world.GetInjection<LevelSettings>());
    }

    [Fact]
    public void The_key_is_the_type_named_at_injection()
    {
        var settings = new LevelSettings();
        // The type argument is spelled out because inference would pick LevelSettings from the
        // variable, and the lookup by the base type below would then find nothing.
        world.Inject<SharedSettings>(settings);

        Assert.Null(world.GetInjection<LevelSettings>());
        Assert.Same(settings, world.GetInjection<SharedSettings>());
    }

    [Fact]
    public void A_second_injection_of_a_type_fails_and_keeps_the_first()
    {
        var first = new LevelSettings();
        world.Inject(first);

        Assert.Throws<ArgumentException>(() => world.Inject(new LevelSettings()));
        Assert.Same(first, world.GetInjection<LevelSettings>());
    }
}

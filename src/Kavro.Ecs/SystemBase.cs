namespace Kavro.Ecs;

/// <summary>
/// Base of every system: behaviour over the world's entities. A system defines its own entry points, which
/// the level calls in its fixed order; the framework schedules nothing.
/// </summary>
/// <remarks>
/// <see cref="systemManager"/> is set only after the constructor has run, so a system asks for other systems
/// and injections from its entry points, not from its constructor.
/// </remarks>
public abstract class SystemBase
{
    /// <summary>The manager that created the system.</summary>
    public SystemManager? systemManager { get; internal set; }

    /// <summary>The world the system works on.</summary>
    public World world => systemManager!.world;

    /// <summary>Starts a filter on the system's world; 0 for no tag.</summary>
    public Filter Q(int tag = 0) => world.Q(tag);

    /// <summary>The level's one instance of <typeparamref name="T"/>, created on first request.</summary>
    public T Get<T>() where T : SystemBase, new() => systemManager!.Get<T>();

    /// <summary>The shared object injected into the world under <typeparamref name="T"/>, or none.</summary>
    public T? GetInjection<T>() where T : class => world.GetInjection<T>();

    /// <summary>The shared object injected into the world under <typeparamref name="T"/>; fails naming the type when there is none.</summary>
    public T GetRequiredInjection<T>() where T : class => world.GetRequiredInjection<T>();
}

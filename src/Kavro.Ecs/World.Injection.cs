namespace Kavro.Ecs;

public sealed partial class World
{
    /// <summary>Registers a shared object under <typeparamref name="T"/> (the type named here, not the value's own type).</summary>
    /// <exception cref="System.ArgumentException">An object is already registered under <typeparamref name="T"/>.</exception>
    public void Inject<T>(T value) where T : class
    {
        injections.Add(typeof(T), value);
    }

    /// <summary>The object registered under exactly <typeparamref name="T"/>, or none.</summary>
    public T? GetInjection<T>() where T : class
    {
        return injections.TryGetValue(typeof(T), out object? value) ? (T)value : null;
    }
}

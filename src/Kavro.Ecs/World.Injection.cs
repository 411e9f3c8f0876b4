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

    /// <summary>The object registered under exactly <typeparamref name="T"/>, which must be there.</summary>
    /// <exception cref="System.InvalidOperationException">Nothing is registered under <typeparamref name="T"/>; the message names the type.</exception>
    public T GetRequiredInjection<T>() where T : class
    {
        return GetInjection<T>()
            ?? throw new System.InvalidOperationException($"Nothing of type {typeof(T).FullName} is injected into the world.");
    }
}

using System;

namespace Kavro.Engine;

/// <summary>
/// A template whose instances are used through one part: a particle system, a screen's controller, a car.
/// <see cref="EngineObject.Instantiate{T}(Template{T})"/> returns that part, the first <typeparamref name="T"/>
/// in the new tree (the root first, then depth first, inactive objects included); a tree without one is an error.
/// </summary>
public class Template<T> : Template where T : class
{
    public Template(string name, Func<GameObject> build)
        : base(name, build)
    {
    }

    /// <summary>For derived templates that override <see cref="Template.Build"/>.</summary>
    protected Template(string name)
        : base(name)
    {
    }

    internal override object? PickPart(GameObject root) =>
        root.GetComponentInChildren<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"{this} built {root} without a {typeof(T).Name}.");

    protected override string Describe() => $"Template<{typeof(T).Name}> '{RawName}'";
}

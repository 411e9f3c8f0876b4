using System;
using System.Numerics;

namespace Kavro.Engine;

/// <summary>
/// Authored content that can be copied into the scene: a builder that makes a fresh tree of scene objects with
/// their behaviours (authoring scripts included) each time it is instantiated. Give the builder as a function, or
/// derive and override <see cref="Build"/>. Instantiate with <see cref="EngineObject.Instantiate(Template)"/>: the
/// tree is built inside a construction scope, so the creation steps of its active behaviours run once the whole
/// tree is complete and placed. A template is an engine object with its own instance id, so pools can key on it.
/// </summary>
public class Template : EngineObject
{
    private readonly Func<GameObject>? build;
    private bool activeSelf = true;

    /// <summary>Makes a template whose builder is <paramref name="build"/>; it must return the root of a new tree.</summary>
    public Template(string name, Func<GameObject> build)
        : base(name)
    {
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>For derived templates that override <see cref="Build"/>.</summary>
    protected Template(string name)
        : base(name)
    {
    }

    /// <summary>Whether instances start active (true by default). An inactive instance wakes when activated.</summary>
    public bool ActiveSelf
    {
        get
        {
            ThrowIfDestroyed();
            return activeSelf;
        }
    }

    /// <summary>Sets whether later instances start active; instances made before are not affected.</summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        activeSelf = value;
    }

    /// <summary>
    /// Builds one new tree of scene objects and returns its root, an object at the scene root made by this call.
    /// Runs inside a construction scope: behaviours added here wake only after the instance is complete.
    /// </summary>
    protected virtual GameObject Build() =>
        build is null ? throw new InvalidOperationException($"{this} has no builder: give one or override Build.") : build();

    /// <summary>The typed part of a new instance, looked up before it wakes (see <see cref="Template{T}"/>).</summary>
    internal virtual object? PickPart(GameObject root) => null;

    internal GameObject Instantiate(Transform? parent, bool placed, Vector3 position, Quaternion rotation, out object? part)
    {
        ThrowIfDestroyed();
        parent?.ThrowIfDestroyed();

        // Every object this call creates gets an id above this one, which tells them apart for the checks below.
        int lastIdBefore = LastInstanceId;
        GameObject? root = null;
        using (SceneRuntime.BeginConstruction())
        {
            try
            {
                root = Build();
                CheckRoot(root, lastIdBefore);
                if (!activeSelf)
                {
                    root.SetActive(false);
                }

                if (parent is not null)
                {
                    root.Transform.SetParent(parent, worldPositionStays: false);
                }

                if (placed)
                {
                    root.Transform.SetPositionAndRotation(position, rotation);
                }

                part = PickPart(root);
            }
            catch
            {
                // Nothing half-built stays in the scene; the objects go before any of them woke.
                if (root is not null && !root.IsDestroyed && root.InstanceId > lastIdBefore)
                {
                    DestroyImmediate(root);
                }

                SceneRuntime.DestroyRootsCreatedAfter(lastIdBefore);
                throw;
            }
        }

        return root;
    }

    internal override void DestroyNow() => MarkDestroyed();

    protected override string Describe() => $"Template '{RawName}'";

    private void CheckRoot(GameObject? root, int lastIdBefore)
    {
        if (root is null)
        {
            throw new InvalidOperationException($"The builder of {this} returned no object.");
        }

        if (root.IsDestroyed || root.InstanceId <= lastIdBefore)
        {
            throw new InvalidOperationException($"The builder of {this} must return a new object each time, not {root}.");
        }

        if (root.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"The builder of {this} returned {root}, which is not the root of its tree.");
        }
    }
}

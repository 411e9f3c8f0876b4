using System.Collections.Generic;
using System.Diagnostics;

namespace Kavro.Ecs;

/// <summary>
/// A query being described: built with <see cref="FilterExtensions.Q"/>, shaped with <see cref="Include{T}"/>
/// and <see cref="Exclude{T}"/>, then used once (<c>For</c>, <see cref="Singleton{T}"/>, <see cref="IsEmpty"/>,
/// <see cref="RemoveComponentAll{T}"/>).
/// </summary>
/// <remarks>
/// Filters built with <c>Q</c> share one mask, so a filter describes its query only until the next filter is
/// built anywhere. A <c>For</c> takes its query before running any callback, so filters built inside
/// callbacks are safe.
/// </remarks>
public readonly partial struct Filter
{
    /// <summary>The mask being built (shared by every filter made with <c>Q</c>).</summary>
    public readonly ComponentMask componentMask;

    /// <summary>The world to query.</summary>
    public readonly World world;

    /// <summary>Where the filter was built, recorded only while <see cref="World.EnableDebug"/> is on.</summary>
    public readonly StackTrace? stackTrace;

    /// <summary>The tag number to select, or 0 for no tag.</summary>
    public readonly int tag;

    /// <summary>Starts a filter on <paramref name="componentMask"/>, clearing it.</summary>
    public Filter(World world, ComponentMask componentMask, int tag)
    {
        componentMask.Restart(tag != 0);
        this.world = world;
        this.componentMask = componentMask;
        this.tag = tag;
        stackTrace = World.EnableDebug ? new StackTrace(true) : null;
    }

    /// <summary>Entities must have <typeparamref name="T"/>.</summary>
    public Filter Include<T>() where T : struct, IComponent
    {
        componentMask.IncludeComponent(ComponentInfo<T>.id);
        return this;
    }

    /// <summary>Entities must not have <typeparamref name="T"/>.</summary>
    public Filter Exclude<T>() where T : struct, IComponent
    {
        componentMask.ExcludeComponent(ComponentInfo<T>.id);
        return this;
    }

    /// <summary>The world's cached query for the current mask.</summary>
    public Query GetQuery() => FindQuery(world, componentMask, stackTrace);

    private static Query FindQuery(World world, ComponentMask componentMask, StackTrace? stackTrace)
    {
        Query query = world.GetQuery(componentMask);
        if (World.EnableDebug)
        {
            query.AddCaller(stackTrace);
        }

        return query;
    }

    /// <summary>
    /// The first match's <typeparamref name="T"/> (with a tag, the first entity carrying it); an empty
    /// <see cref="ComponentRef{T}.pool1"/> when nothing matches. Takes no lock.
    /// </summary>
    public ComponentRef<T> Singleton<T>() where T : struct, IComponent
    {
        componentMask.IncludeComponent(ComponentInfo<T>.id);
        List<Archetype> archetypes = GetQuery().archetypes;
        int filterTag = tag;
        for (int k = 0; k < archetypes.Count; k++)
        {
            Archetype archetype = archetypes[k];
            int count = archetype.entities.numberOfItems;
            if (count == 0)
            {
                continue;
            }

            if (filterTag == 0)
            {
                return new ComponentRef<T>(archetype.GetComponentPool<T>(), 0);
            }

            ComponentPool<TagComp> tags = archetype.GetComponentPool<TagComp>()!;
            for (int row = 0; row < count; row++)
            {
                if (tags[row].tagHash == filterTag)
                {
                    return new ComponentRef<T>(archetype.GetComponentPool<T>(), row);
                }
            }
        }

        return default;
    }

    /// <summary>True when no archetype of the query holds an entity. Counts rows only; the tag is not compared.</summary>
    public bool IsEmpty()
    {
        List<Archetype> archetypes = GetQuery().archetypes;
        for (int k = 0; k < archetypes.Count; k++)
        {
            if (archetypes[k].entities.numberOfItems != 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Removes <typeparamref name="T"/> from every match, when the pass ends. <typeparamref name="T"/> is not
    /// added to the mask: write <c>Q().Include&lt;T&gt;().RemoveComponentAll&lt;T&gt;()</c>.
    /// </summary>
    public void RemoveComponentAll<T>() where T : struct, IComponent
    {
        For(RemoveAll<T>.Callback);
    }

    public override string ToString() => "Filter " + componentMask + (tag != 0 ? " tag " + tag : string.Empty);

    private static class RemoveAll<T> where T : struct, IComponent
    {
        public static readonly IteratorWithEntity Callback = static entity => entity.RemoveComponent<T>();
    }
}

namespace Kavro.Ecs;

/// <summary>Starts filters on a world.</summary>
public static class FilterExtensions
{
    /// <summary>
    /// The one mask shared by every filter built with <see cref="Q"/>, reset in place for each new filter so
    /// that building a filter allocates nothing. None until the first filter.
    /// </summary>
    public static ComponentMask? cachedComponentMask { get; private set; }

    /// <summary>
    /// Starts a filter on <paramref name="world"/>; a non-zero <paramref name="tag"/> selects only entities
    /// whose <see cref="TagComp"/> carries it.
    /// </summary>
    /// <remarks>
    /// The filter shares its mask with every other filter: use it before building the next one.
    /// </remarks>
    public static Filter Q(this World world, int tag = 0)
    {
        cachedComponentMask ??= new ComponentMask();
        return new Filter(world, cachedComponentMask, tag);
    }

    /// <summary>Drops the shared mask; the next filter creates it again with the current word count.</summary>
    public static void Reset()
    {
        cachedComponentMask = null;
    }
}

namespace Kavro.Ecs;

/// <summary>Marks an entity with a tag; <c>Q(tag)</c> with a non-zero tag selects only entities carrying it.</summary>
public struct TagComp : IComponent
{
    /// <summary>The tag's number from <see cref="Tag.Hash"/>.</summary>
    public int tagHash;
}

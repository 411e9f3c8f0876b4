namespace Kavro.Engine.UI;

/// <summary>What a <see cref="ScrollRect"/> does when its content is pulled past the edges of its viewport.</summary>
public enum ScrollMovementType
{
    /// <summary>No limit.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past an edge with growing resistance and springs back when let go.</summary>
    Elastic,

    /// <summary>The content stops at the edges.</summary>
    Clamped,
}

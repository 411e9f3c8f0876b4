namespace Kavro.Engine.UI;

/// <summary>How an <see cref="Image"/> draws its sprite into its rectangle.</summary>
public enum ImageType
{
    /// <summary>Stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-sliced: the sprite's border stays unstretched.</summary>
    Sliced,

    /// <summary>Repeated across the rectangle.</summary>
    Tiled,

    /// <summary>Only a part is drawn, as given by the fill amount and method.</summary>
    Filled,
}

namespace Kavro.Engine.Rendering;

/// <summary>Holds the mesh its object shows; a <see cref="MeshRenderer"/> on the same object draws it.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh shown. It is shared, never copied: changing it changes every filter that holds it.</summary>
    public Mesh? Mesh { get; set; }
}

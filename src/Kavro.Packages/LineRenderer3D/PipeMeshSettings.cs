namespace Kavro.LineRenderer3D;

/// <summary>How a tube is built around its path.</summary>
public class PipeMeshSettings
{
    /// <summary>Tube radius.</summary>
    public float radius = 0.25f;

    /// <summary>Vertices per ring; the first and last lie at the same point (the texture seam), so a ring has one side fewer.</summary>
    public int nVertexPerLoop = 10;

    /// <summary>Rings placed at each inner point of the path.</summary>
    public int nCornerLoops = 1;

    /// <summary>Texture v units per unit of length along the tube.</summary>
    public float lengthToUV = 0.01f;

    /// <summary>Turn of the rings about the path in degrees; the flat-shaded tube only.</summary>
    public float angleOffset;
}

using System.Numerics;

namespace Kavro.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object with a material, while enabled and while the
/// object is active in the hierarchy.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? sharedMaterial;
    private bool ownsMaterial;

    /// <summary>Whether the renderer draws; an inactive object is not drawn either way.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// A hint that the mesh stands still for long stretches (a board, its tracks): a renderer may keep its picture
    /// from frame to frame and draw it again only when the object, its mesh, its material or the camera changes.
    /// A kept picture lies behind everything drawn each frame, so mark only meshes that nothing static or moving
    /// passes behind (a board and what is painted on it). A static renderer may still move, at the cost of a redraw.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>Draw order among transparent meshes: higher values are drawn later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Width of an outline drawn around the mesh, in world units; 0 (the default) draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Colour of the outline.</summary>
    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>Draws a soft shadow on the surface behind the mesh (the board it stands on), where it touches it.</summary>
    public bool ContactShadow { get; set; }

    /// <summary>The material as given, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read copies a shared material (or makes a new one), so changing it
    /// changes only this renderer. Setting it makes the given material this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial || sharedMaterial is null || sharedMaterial.IsDestroyed)
            {
                sharedMaterial = sharedMaterial is { IsDestroyed: false } source ? new Material(source) : new Material();
                ownsMaterial = true;
            }

            return sharedMaterial;
        }
        set
        {
            sharedMaterial = value;
            ownsMaterial = true;
        }
    }

    /// <summary>True when the renderer should be drawn this frame: enabled, active, with a live mesh and material.</summary>
    public bool IsVisible =>
        Enabled && !IsDestroyed && RawGameObject is { ActiveInHierarchy: true } go
        && sharedMaterial is { IsDestroyed: false }
        && go.GetComponent<MeshFilter>()?.Mesh is { IsDestroyed: false };

    internal override void OnAttached()
    {
        base.OnAttached();
        RenderRegistry.Register(this);
    }

    /// <summary>World-space box around the mesh (an empty box at the object's position when it has none).</summary>
    public Bounds Bounds
    {
        get
        {
            Matrix4x4 localToWorld = Transform.LocalToWorld;
            Mesh? mesh = GameObject.GetComponent<MeshFilter>()?.Mesh;
            Bounds local = mesh is { IsDestroyed: false } ? mesh.Bounds : default;
            return local.Transformed(localToWorld);
        }
    }
}

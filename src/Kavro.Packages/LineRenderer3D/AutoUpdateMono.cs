using Kavro.Engine;

namespace Kavro.LineRenderer3D;

/// <summary>Rebuilds the <see cref="LineRenderer3D"/> on its object every frame.</summary>
internal class AutoUpdateMono : Behaviour
{
    public LineRenderer3D? lineRenderer;

    protected override void Awake() => lineRenderer = GetComponent<LineRenderer3D>();

    protected override void Update() => lineRenderer?.UpdateMesh();
}

/*
 * Instantiates a hidden marker for each matched car and keeps it in SortItemComp.carSelectedGO;
 * Awake must fetch the template before its query runs AddMarker, which reads it.
 */
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.SceneBridge;

namespace Game;

/// <summary>Gives every car, the head included, its hidden selection marker at level start.</summary>
public sealed class CarSelectionSystem : SystemBase
{
    private static readonly Vector3 MarkerPosition = new(0f, -0.05f, -0.5f);

    private readonly Filter.Iterator<TransformComp, SortItemComp> addMarker;
    private Template marker = null!;

    public CarSelectionSystem()
    {
        addMarker = AddMarker;
    }

    /// <summary>Called once in the level's first frame.</summary>
    public void Awake()
    {
        marker = GetRequiredInjection<PrefabReferences>().carSelectionPrefab;
        Q().For(addMarker);
    }

    private void AddMarker(ref TransformComp transform, ref SortItemComp car)
    {
        // GameContent.BuildCar adds Body before Footprint, so child 0 is the visible model.
        Transform body = transform.transform.GetChild(0);
        GameObject selection = EngineObject.Instantiate(marker, body);
        selection.SetActive(false);
        selection.Transform.LocalPosition = MarkerPosition;
        // The template's ring sits at z 0.5 / 0.75 with scale 1 / 0.75, so this scale and the -0.5
        // offset cancel out.
        selection.Transform.LocalScale = new Vector3(0.75f);
        car.carSelectedGO = selection;
    }
}

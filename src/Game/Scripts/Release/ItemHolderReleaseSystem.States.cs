using System.Collections.Generic;
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Physics;
using Kavro.Misc;
using Kavro.SceneBridge;

namespace Game;

/// <summary>
/// Every change of a holder's <see cref="ItemHolderComp.Release"/>, and nowhere else:
/// <list type="table">
/// <item><term>Standing → GettingReady</term><description>sorted and none of its cars tweening (<see cref="StartGettingReady"/>)</description></item>
/// <item><term>GettingReady → SettingOff</term><description>the departure box is clear after the shakes (<see cref="Depart"/>)</description></item>
/// <item><term>SettingOff → SetOff</term><description>the get-ready routine ends (<see cref="EndGettingReady"/>)</description></item>
/// <item><term>SettingOff or SetOff → Crashed</term><description>something is ahead while it may drive (<see cref="StartCrash"/>)</description></item>
/// <item><term>Crashed → SetOff</term><description>a frame with a clear way, an expired delay and no swap of its cars (<see cref="ClearCrash"/>)</description></item>
/// </list>
/// A holder leaves the board from SettingOff, SetOff or Crashed when it reaches the end of its path.
/// </summary>
public sealed partial class ItemHolderReleaseSystem
{
    /// <summary>
    /// The half extents of the look-ahead box that decides whether a holder in <paramref name="state"/> may go on: the
    /// departure box sets a holder that gets ready off, the blocking box stops (or crashes) one that has set off. The
    /// blocking test runs for every holder every frame, but before a holder has set off it only holds its delay.
    /// </summary>
    public static Vector3 LookAheadHalfExtents(HolderReleaseState state) =>
        state == HolderReleaseState.GettingReady ? DepartureHalfExtents : BlockingHalfExtents;

    /// <summary>How far ahead of the head's centre the look-ahead box of a holder in <paramref name="state"/> is centred.</summary>
    public static float LookAheadCentreDistance(HolderReleaseState state) =>
        state == HolderReleaseState.GettingReady ? LookAheadDistance : BlockingDistance;

    private void StartGettingReady(Entity entity, ref ItemHolderComp holder, Transform holderTransform, Transform head)
    {
        holder.Release = HolderReleaseState.GettingReady;
        ChangeAllChildrenLayer(holderTransform, LayerC.WaterLayer);
        Get<GameInputSystem>().DropSelectionIn(entity);
        holder.readyToMoveRoutineEntity = this.StartCoroutine(ReadyToMoveRoutine(entity, head));
    }

    // Once per frame of the wait after the shakes: the delay runs down meanwhile, and a clear box sets the holder off.
    private static bool Depart(ref ItemHolderComp holder, bool blocked)
    {
        holder.moveDelay -= Time.DeltaTime;
        if (blocked)
        {
            return false;
        }

        holder.move = true;
        holder.Release = HolderReleaseState.SettingOff;
        return true;
    }

    private static void EndGettingReady(ref ItemHolderComp holder)
    {
        if (holder.Release == HolderReleaseState.SettingOff)
        {
            holder.Release = HolderReleaseState.SetOff;
        }
    }

    private void StartCrash(Entity entity, ref ItemHolderComp holder, Transform head, int found)
    {
        holder.Release = HolderReleaseState.Crashed;
        Vector3 centre = BlockingBoxCentre(head);
        var hitCarEntities = new List<Entity>(2);
        var hitPositions = new List<Vector3>(2);
        for (int i = 0; i < found; i++)
        {
            Collider collider = resultBuffer[i];
            hitCarEntities.Add(collider.KavGetEntity());
            hitPositions.Add(collider.ClosestPoint(centre));
        }

        GameObjectEntity? hitRoot = FindRoot(resultBuffer[0].GameObject).GetComponentInChildren<GameObjectEntity>(includeInactive: true);
        Entity hitEntity = hitRoot is null ? Entity.Null : hitRoot.entity;
        holder.hitRoutineEntity = this.StartCoroutine(HitRoutine(entity, hitEntity, hitCarEntities, hitPositions));
    }

    private static void ClearCrash(ref ItemHolderComp holder)
    {
        if (holder.Release == HolderReleaseState.Crashed)
        {
            holder.Release = HolderReleaseState.SetOff;
        }
    }
}

using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Ecs;
using Kavro.SceneBridge;

namespace Game;

/// <summary>Authors a holder's <see cref="ItemHolderComp"/> and gives it fresh run-time state when bound.</summary>
public sealed class ItemHolderSerialized : SerializedComponent<ItemHolderComp>
{
    public override ItemHolderComp GetComponent()
    {
        ItemHolderComp value = component;
        value.itemColors ??= Array.Empty<SortItemColor>();

        // A pooled holder is bound again from the same authored value, so the run-time state is made anew each time.
        value.itemColors = (SortItemColor[])value.itemColors.Clone();
        value.ropeEntities = new Entity[value.itemColors.Length];
        for (int i = 0; i < value.ropeEntities.Length; i++)
        {
            value.ropeEntities[i] = Entity.Null;
        }

        value.Release = HolderReleaseState.Standing;
        value.hitRoutineEntity = Entity.Null;
        value.routineEntity = Entity.Null;
        value.readyToMoveRoutineEntity = Entity.Null;
        value.posList = new List<Vector3>(value.itemColors.Length);
        return value;
    }
}

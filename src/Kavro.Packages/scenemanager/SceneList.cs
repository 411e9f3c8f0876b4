using System;
using System.Collections.Generic;
using Kavro.Engine;

namespace Kavro.SceneManager;

/// <summary>
/// The ordered list of level scenes: child i of this object (from 0) carries the <see cref="SceneNode"/> of scene
/// number i + 1. Numbers past the end fold into a loop over the later scenes.
/// </summary>
public sealed class SceneList : Behaviour
{
    /// <summary>Template of a new node; an authoring aid, not used at run time.</summary>
    public Template? sceneNodePrefab;

    public int GetSceneCount() => Transform.ChildCount;

    /// <summary>The node of scene <paramref name="sceneNo"/> (from 1), which records that number as its <see cref="SceneNode.levelNo"/>.</summary>
    public SceneNode GetScene(int sceneNo)
    {
        int count = GetSceneCount();
        if (sceneNo < 1 || sceneNo > count)
        {
            throw new ArgumentOutOfRangeException(nameof(sceneNo), sceneNo, $"The scene list has scenes 1 to {count}.");
        }

        GameObject child = Transform.GetChild(sceneNo - 1).GameObject;
        SceneNode node = child.GetComponent<SceneNode>()
            ?? throw new InvalidOperationException($"{child} in the scene list has no SceneNode.");
        node.levelNo = sceneNo;
        return node;
    }

    /// <summary>
    /// As <see cref="GetScene"/>, with numbers past the end folded into the loop that starts at
    /// <paramref name="repeatStartLevel"/> (a third of the list for -1): start + (number mod (count - start)).
    /// The loop thus covers scenes start to count - 1. A list too short for the loop is an error.
    /// </summary>
    public SceneNode GetSceneRepeat(int sceneNo, int repeatStartLevel) =>
        GetScene(Fold(sceneNo, repeatStartLevel, GetSceneCount()));

    /// <summary>The scene number that level <paramref name="sceneNo"/> plays in a list of <paramref name="count"/> scenes.</summary>
    public static int Fold(int sceneNo, int repeatStartLevel, int count)
    {
        if (sceneNo <= count)
        {
            return sceneNo;
        }

        int start = repeatStartLevel == -1 ? count / 3 : repeatStartLevel;
        int loop = count - start;
        if (loop <= 0 || start < 1)
        {
            throw new InvalidOperationException(
                $"A list of {count} scenes cannot serve level {sceneNo}: the loop from scene {start} would be empty.");
        }

        return start + (sceneNo % loop);
    }

    /// <summary>The node of each child, first to last, as they are asked for.</summary>
    public IEnumerable<SceneNode> Iterate()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            GameObject child = Transform.GetChild(i).GameObject;
            yield return child.GetComponent<SceneNode>()
                ?? throw new InvalidOperationException($"{child} in the scene list has no SceneNode.");
        }
    }
}

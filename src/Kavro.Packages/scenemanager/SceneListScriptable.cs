using System;
using System.Collections.Generic;

namespace Kavro.SceneManager;

/// <summary>
/// A scene list kept as data instead of scene objects: position n of <see cref="scenes"/> holds level n, and
/// position 0 stays empty. Levels past the end loop over positions start to the last.
/// </summary>
[Serializable]
internal sealed class SceneListScriptable
{
    public SceneRef?[] scenes = [null];

    /// <summary>The scene path of level <paramref name="levelNo"/>, folding levels past the end into the loop from
    /// <paramref name="repeatStartLevel"/> (a third of the length for -1).</summary>
    public string GetScene(int levelNo, int repeatStartLevel)
    {
        int length = scenes.Length;
        int position = levelNo;
        if (levelNo >= length)
        {
            int start = repeatStartLevel == -1 ? length / 3 : repeatStartLevel;
            int loop = length - start;
            if (loop <= 0 || start < 1)
            {
                throw new InvalidOperationException(
                    $"A list of {length - 1} levels cannot serve level {levelNo}: the loop from position {start} would be empty.");
            }

            position = start + (levelNo % loop);
        }

        if (position < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(levelNo), levelNo, "Levels are numbered from 1.");
        }

        return scenes[position]?.scenePath
            ?? throw new InvalidOperationException($"Position {position} of the scene list is empty.");
    }

    /// <summary>A new list whose level i + 1 is this list's level <paramref name="newOrder"/>[i].</summary>
    public SceneListScriptable ChangeLevelOrder(List<int> newOrder)
    {
        ArgumentNullException.ThrowIfNull(newOrder);
        var reordered = new SceneRef?[newOrder.Count + 1];
        for (int i = 0; i < newOrder.Count; i++)
        {
            reordered[i + 1] = new SceneRef(scenes[newOrder[i]]?.scenePath
                ?? throw new InvalidOperationException($"Position {newOrder[i]} of the scene list is empty."));
        }

        return new SceneListScriptable { scenes = reordered };
    }
}

using System;
using System.Collections.Generic;

namespace Kavro.Engine;

// End-of-frame destruction, destruction steps, and leaving a scene.
public static partial class SceneRuntime
{
    /// <summary>Carries out every destruction requested so far, including those requested by destruction steps.</summary>
    public static void ProcessDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            for (int i = 0; i < destroyBatch.Count; i++)
            {
                destroyBatch[i].DestroyNow();
            }

            destroyBatch.Clear();
        }

        if (runningHasHoles)
        {
            CompactRunning();
        }
    }

    /// <summary>
    /// Destroys, at once, every root object that is not kept across scenes, including objects that destruction
    /// steps make on the way out.
    /// </summary>
    public static void DestroyUnkeptObjects()
    {
        // NOTE: objects made by the destruction steps belong to the scene being left, so further passes take them
        // too; the bound only stops scripts that keep making objects on destruction from hanging the switch.
        for (int pass = 0; pass < MaxTeardownPasses && DestroyUnkeptRoots(); pass++)
        {
        }

        CompactRunning();
    }

    private static bool DestroyUnkeptRoots()
    {
        bool destroyed = false;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count && !roots[i].GameObject.KeptAcrossScenes)
            {
                EngineObject.DestroyImmediate(roots[i].GameObject);
                destroyed = true;
            }
        }

        return destroyed;
    }

    /// <summary>Destroys at once every root object made after the object with id <paramref name="lastIdBefore"/>.</summary>
    internal static void DestroyRootsCreatedAfter(int lastIdBefore)
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count && roots[i].GameObject.InstanceId > lastIdBefore)
            {
                EngineObject.DestroyImmediate(roots[i].GameObject);
            }
        }
    }

    internal static void QueueDestroy(EngineObject obj) => destroyQueue.Add(obj);

    internal static void RunDestructionSteps(Behaviour b)
    {
        if (b.EnabledNotified)
        {
            NotifyDisabled(b);
        }

        if (b.Awoken)
        {
            b.Awoken = false;
            try
            {
                b.OnDestroy();
            }
            catch (Exception exception) when (ScriptErrors.Catch)
            {
                ScriptErrors.Report(exception, b, nameof(Behaviour.OnDestroy));
            }
        }

        RoutineScheduler.StopAll(b);
    }

    internal static void RunObjectDestructionSteps(GameObject gameObject)
    {
        List<Component> components = gameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && !b.IsDestroyed)
            {
                RunDestructionSteps(b);

                // A destruction step that destroyed this object at once has run the whole subtree's steps already.
                if (gameObject.IsDestroyed)
                {
                    return;
                }

                i = GameObject.IndexAfterCall(components, i, b);
            }
        }

        List<Transform> children = gameObject.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            RunObjectDestructionSteps(child.GameObject);
            if (gameObject.IsDestroyed)
            {
                return;
            }

            i = GameObject.IndexAfterCall(children, i, child);
        }
    }
}

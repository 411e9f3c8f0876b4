using System;
using System.Collections.Generic;

namespace Kavro.Engine;

/// <summary>
/// The live scene: its root objects, the behaviours in execution order, the behaviours waiting for their start
/// step, and the objects waiting for end-of-frame destruction. One per process; the frame loop drives it.
/// </summary>
public static class SceneRuntime
{
    // Passes over the roots when a scene is left; each one takes the objects the previous one's destruction made.
    private const int MaxTeardownPasses = 16;

    private static readonly List<Transform> roots = new();
    private static readonly List<Behaviour> running = new();
    private static readonly List<Behaviour> enabledThisFrame = new();
    private static readonly List<Behaviour> awaitingStart = new();
    private static readonly List<Behaviour> startBatch = new();
    private static readonly List<EngineObject> destroyQueue = new();
    private static readonly List<EngineObject> destroyBatch = new();
    private static readonly Stack<List<Behaviour>> spareBatches = new();
    private static readonly Comparison<Behaviour> byExecutionOrder = CompareExecutionOrder;
    private static readonly Comparison<Behaviour> byOrderThenTree = CompareOrderThenTree;
    private static List<Behaviour> deferredActivation = new();
    private static long nextSequence;
    private static int constructionDepth;
    private static int treeWalkStamp;
    private static bool runningHasHoles;

    /// <summary>Number of objects at the scene root.</summary>
    public static int RootCount => roots.Count;

    public static GameObject GetRoot(int index) => roots[index].GameObject;

    /// <summary>Number of behaviours that are active and enabled.</summary>
    public static int RunningBehaviourCount => running.Count + enabledThisFrame.Count;

    /// <summary>True inside a <see cref="BeginConstruction"/> scope.</summary>
    public static bool IsConstructing => constructionDepth > 0;

    internal static List<Transform> Roots => roots;

    /// <summary>The first active object of that name at the root or below, depth first; null when none.</summary>
    public static GameObject? Find(string name) => Find(name, includeInactive: false);

    /// <summary>The first object of that name at the root or below, depth first; null when none.</summary>
    public static GameObject? Find(string name, bool includeInactive)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject? found = FindIn(roots[i], name, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first <typeparamref name="T"/> in the scene, roots in order and each tree depth first.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            T? found = roots[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every <typeparamref name="T"/> in the scene, in the order of <see cref="FindFirst{T}"/>.</summary>
    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Defers the creation and enable steps of behaviours attached or activated until the returned scope ends, so
    /// that a whole tree of objects is built before any of its behaviours wakes. Scopes nest; when the outermost
    /// one ends, the waiting behaviours wake by execution order, and within one order in tree order (roots in
    /// scene order, each tree depth first, an object's behaviours in script order).
    /// </summary>
    public static ConstructionScope BeginConstruction()
    {
        constructionDepth++;
        return new ConstructionScope(true);
    }

    /// <summary>Forgets the whole scene without running any destruction step (for a fresh host or test).</summary>
    public static void Reset()
    {
        roots.Clear();
        running.Clear();
        enabledThisFrame.Clear();
        awaitingStart.Clear();
        startBatch.Clear();
        deferredActivation.Clear();
        destroyQueue.Clear();
        destroyBatch.Clear();
        constructionDepth = 0;
        runningHasHoles = false;
        RoutineScheduler.Reset();
    }

    /// <summary>Runs the start step of every behaviour enabled since the last call, in execution order.</summary>
    public static void RunStarts()
    {
        MergeEnabled();
        if (awaitingStart.Count == 0)
        {
            return;
        }

        // Behaviours enabled by a start step wait for the next frame, like those enabled during updates.
        startBatch.AddRange(awaitingStart);
        awaitingStart.Clear();
        startBatch.Sort(byExecutionOrder);
        for (int i = 0; i < startBatch.Count; i++)
        {
            Behaviour b = startBatch[i];

            // A behaviour disabled before it could start is queued again when it is next enabled.
            if (!b.Started && b.IsActiveAndEnabled)
            {
                b.Started = true;
                try
                {
                    b.Start();
                }
                catch (Exception exception) when (ScriptErrors.Catch)
                {
                    ScriptErrors.Report(exception, b, nameof(Behaviour.Start));
                }
            }
        }

        startBatch.Clear();
    }

    /// <summary>Calls every running behaviour's fixed-step update in execution order.</summary>
    public static void RunFixedUpdates() => RunStep(FrameStep.FixedUpdate);

    /// <summary>Calls every running behaviour's update in execution order.</summary>
    public static void RunUpdates() => RunStep(FrameStep.Update);

    /// <summary>Calls every running behaviour's late update in execution order.</summary>
    public static void RunLateUpdates() => RunStep(FrameStep.LateUpdate);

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

    /// <summary>Tells every awake behaviour that the application gained or lost focus.</summary>
    public static void NotifyFocus(bool hasFocus) => NotifyAll(Notification.Focus, hasFocus);

    /// <summary>Tells every awake behaviour that the application was paused or resumed.</summary>
    public static void NotifyPause(bool paused) => NotifyAll(Notification.Pause, paused);

    /// <summary>Tells every awake behaviour that the application is quitting.</summary>
    public static void NotifyQuit() => NotifyAll(Notification.Quit, false);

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

    internal static void AddRoot(Transform transform) => roots.Add(transform);

    internal static void RemoveRoot(Transform transform) => roots.Remove(transform);

    internal static int RootIndexOf(Transform transform) => roots.IndexOf(transform);

    internal static void OnObjectCreated(GameObject gameObject)
    {
    }

    internal static void QueueDestroy(EngineObject obj) => destroyQueue.Add(obj);

    internal static void OnBehaviourAttached(Behaviour behaviour)
    {
        behaviour.Sequence = nextSequence++;
        OnBehaviourEnabledChanged(behaviour);
    }

    internal static void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || b.RawGameObject is null)
        {
            return;
        }

        if (constructionDepth > 0)
        {
            if (!b.ActivationDeferred)
            {
                b.ActivationDeferred = true;
                deferredActivation.Add(b);
            }

            return;
        }

        bool active = b.RawGameObject.ActiveInHierarchy;
        if (active && !b.Awoken)
        {
            // NOTE: the creation step runs on first activation even for a disabled behaviour.
            b.Awoken = true;
            try
            {
                b.Awake();
            }
            catch (Exception exception) when (ScriptErrors.Catch)
            {
                ScriptErrors.Report(exception, b, nameof(Behaviour.Awake));
            }

            if (b.IsDestroyed)
            {
                return;
            }
        }

        bool shouldRun = active && b.Enabled && b.RawGameObject.ActiveInHierarchy;
        if (shouldRun && !b.EnabledNotified)
        {
            b.EnabledNotified = true;
            enabledThisFrame.Add(b);
            if (!b.Started)
            {
                awaitingStart.Add(b);
            }

            try
            {
                b.OnEnable();
            }
            catch (Exception exception) when (ScriptErrors.Catch)
            {
                ScriptErrors.Report(exception, b, nameof(Behaviour.OnEnable));
            }
        }
        else if (!shouldRun && b.EnabledNotified)
        {
            b.EnabledNotified = false;
            runningHasHoles = true;
            try
            {
                b.OnDisable();
            }
            catch (Exception exception) when (ScriptErrors.Catch)
            {
                ScriptErrors.Report(exception, b, nameof(Behaviour.OnDisable));
            }
        }
    }

    internal static void EndConstruction()
    {
        if (constructionDepth == 0)
        {
            throw new InvalidOperationException("Construction scope ended twice.");
        }

        constructionDepth--;
        if (constructionDepth > 0 || deferredActivation.Count == 0)
        {
            return;
        }

        // NOTE: the batch is taken out before anyone wakes: a creation step may build more objects in a scope of
        // its own, and those form a new batch that wakes when that scope ends, inside this loop.
        List<Behaviour> batch = deferredActivation;
        deferredActivation = spareBatches.Count > 0 ? spareBatches.Pop() : new List<Behaviour>();
        try
        {
            OrderBatch(batch);
            for (int i = 0; i < batch.Count; i++)
            {
                Behaviour b = batch[i];
                b.ActivationDeferred = false;
                OnBehaviourEnabledChanged(b);
            }
        }
        finally
        {
            for (int i = 0; i < batch.Count; i++)
            {
                batch[i].ActivationDeferred = false;
            }

            batch.Clear();
            spareBatches.Push(batch);
        }
    }

    internal static void RunDestructionSteps(Behaviour b)
    {
        if (b.EnabledNotified)
        {
            b.EnabledNotified = false;
            runningHasHoles = true;
            try
            {
                b.OnDisable();
            }
            catch (Exception exception) when (ScriptErrors.Catch)
            {
                ScriptErrors.Report(exception, b, nameof(Behaviour.OnDisable));
            }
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

    /// <summary>Sorts a construction batch by execution order, then by the position of each behaviour in its tree.</summary>
    private static void OrderBatch(List<Behaviour> batch)
    {
        int stamp = ++treeWalkStamp;
        for (int i = 0; i < batch.Count; i++)
        {
            Behaviour b = batch[i];
            b.TreeOrder = int.MaxValue;
            if (b.RawGameObject is { IsDestroyed: false } owner)
            {
                owner.Transform.Root.TreeWalkStamp = stamp;
            }
        }

        int next = 0;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].TreeWalkStamp == stamp)
            {
                NumberTree(roots[i], ref next);
            }
        }

        batch.Sort(byOrderThenTree);
    }

    private static void NumberTree(Transform t, ref int next)
    {
        List<Component> components = t.GameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { ActivationDeferred: true } b)
            {
                b.TreeOrder = next++;
            }
        }

        List<Transform> children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            NumberTree(children[i], ref next);
        }
    }

    private static void NotifyAll(Notification kind, bool value)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            Transform root = roots[i];
            NotifyTree(root, kind, value);
            i = IndexAfterNotification(roots, i, root);
        }
    }

    /// <summary>
    /// Where a notification walk stands after the entry at <paramref name="index"/> was notified: a handler may have
    /// destroyed objects or scripts at once, shifting the rest of the list. Unlike the activation and destruction
    /// walks this one cannot start over (everyone would hear twice), so a vanished entry is taken to be the only
    /// one removed and the walk goes on at its place.
    /// </summary>
    private static int IndexAfterNotification<T>(List<T> list, int index, T visited) where T : class
    {
        int at = GameObject.IndexAfterCall(list, index, visited);
        return at >= 0 ? at : index - 1;
    }

    private static void MergeEnabled()
    {
        if (runningHasHoles)
        {
            CompactRunning();
        }

        if (enabledThisFrame.Count == 0)
        {
            return;
        }

        for (int i = 0; i < enabledThisFrame.Count; i++)
        {
            Behaviour b = enabledThisFrame[i];
            if (!b.EnabledNotified)
            {
                continue;
            }

            int index = running.BinarySearch(b, BehaviourOrderComparer.Instance);

            // A behaviour disabled and enabled again before the list was compacted is still in it.
            if (index < 0)
            {
                running.Insert(~index, b);
            }
        }

        enabledThisFrame.Clear();
    }

    private static void CompactRunning()
    {
        running.RemoveAll(static b => !b.EnabledNotified);
        enabledThisFrame.RemoveAll(static b => !b.EnabledNotified);
        runningHasHoles = false;
    }

    private static int CompareExecutionOrder(Behaviour a, Behaviour b)
    {
        int byOrder = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }

    private static int CompareOrderThenTree(Behaviour a, Behaviour b)
    {
        int byOrder = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        if (byOrder != 0)
        {
            return byOrder;
        }

        int byTree = a.TreeOrder.CompareTo(b.TreeOrder);
        return byTree != 0 ? byTree : a.Sequence.CompareTo(b.Sequence);
    }

    private static GameObject? FindIn(Transform t, string name, bool includeInactive)
    {
        GameObject go = t.GameObject;
        if (!includeInactive && !go.ActiveInHierarchy)
        {
            return null;
        }

        if (go.RawName == name)
        {
            return go;
        }

        List<Transform> children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject? found = FindIn(children[i], name, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void NotifyTree(Transform t, Notification kind, bool value)
    {
        GameObject gameObject = t.GameObject;
        List<Component> components = gameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Awoken: true, IsDestroyed: false } b)
            {
                continue;
            }

            // NOTE: every behaviour hears the notification even when an earlier one failed: the save store
            // writes from here on the way out.
            try
            {
                switch (kind)
                {
                    case Notification.Focus:
                        b.OnApplicationFocus(value);
                        break;
                    case Notification.Pause:
                        b.OnApplicationPause(value);
                        break;
                    default:
                        b.OnApplicationQuit();
                        break;
                }
            }
            catch (Exception exception) when (ScriptErrors.Catch)
            {
                ScriptErrors.Report(exception, b, kind.ToString());
            }

            // A handler that destroyed this object at once took its scripts and its subtree with it.
            if (gameObject.IsDestroyed)
            {
                return;
            }

            i = IndexAfterNotification(components, i, b);
        }

        List<Transform> children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            NotifyTree(child, kind, value);
            if (gameObject.IsDestroyed)
            {
                return;
            }

            i = IndexAfterNotification(children, i, child);
        }
    }

    private static void RunStep(FrameStep step)
    {
        for (int i = 0; i < running.Count; i++)
        {
            Behaviour b = running[i];
            if (!b.Started || !b.EnabledNotified || !b.TypeInfo.Has(step))
            {
                continue;
            }

            try
            {
                switch (step)
                {
                    case FrameStep.FixedUpdate:
                        b.FixedUpdate();
                        break;
                    case FrameStep.Update:
                        b.Update();
                        break;
                    default:
                        b.LateUpdate();
                        break;
                }
            }
            catch (Exception exception) when (ScriptErrors.Catch)
            {
                ScriptErrors.Report(exception, b, StepName(step));
            }
        }
    }

    private static string StepName(FrameStep step) => step switch
    {
        FrameStep.FixedUpdate => nameof(Behaviour.FixedUpdate),
        FrameStep.Update => nameof(Behaviour.Update),
        _ => nameof(Behaviour.LateUpdate),
    };

    private enum Notification
    {
        Focus,
        Pause,
        Quit,
    }

    /// <summary>Ends a construction scope when disposed.</summary>
    public readonly struct ConstructionScope : IDisposable
    {
        private readonly bool open;

        internal ConstructionScope(bool open) => this.open = open;

        public void Dispose()
        {
            if (open)
            {
                EndConstruction();
            }
        }
    }

    private sealed class BehaviourOrderComparer : IComparer<Behaviour>
    {
        public static readonly BehaviourOrderComparer Instance = new();

        public int Compare(Behaviour? x, Behaviour? y) => CompareExecutionOrder(x!, y!);
    }
}

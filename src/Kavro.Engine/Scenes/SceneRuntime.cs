using System;
using System.Collections.Generic;

namespace Kavro.Engine;

/// <summary>
/// The live scene: its root objects, the behaviours in execution order, the behaviours waiting for their start
/// step, and the objects waiting for end-of-frame destruction. One per process; the frame loop drives it.
/// </summary>
public static partial class SceneRuntime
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

    internal static void AddRoot(Transform transform) => roots.Add(transform);

    internal static void RemoveRoot(Transform transform) => roots.Remove(transform);

    internal static int RootIndexOf(Transform transform) => roots.IndexOf(transform);

    internal static void OnObjectCreated(GameObject gameObject)
    {
    }
}

using System;
using System.Collections.Generic;

namespace Kavro.Engine;

// The behaviours' frame steps in execution order, and their enabling and disabling.
public static partial class SceneRuntime
{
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
            NotifyDisabled(b);
        }
    }

    // Runs the disable step of a behaviour that was told it is enabled; its place in the running list becomes a hole.
    private static void NotifyDisabled(Behaviour b)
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

    private sealed class BehaviourOrderComparer : IComparer<Behaviour>
    {
        public static readonly BehaviourOrderComparer Instance = new();

        public int Compare(Behaviour? x, Behaviour? y) => CompareExecutionOrder(x!, y!);
    }
}

using System;
using System.Collections;
using System.Collections.Generic;

namespace Kavro.Engine;

/// <summary>
/// The engine's routine scheduler. A routine's first step runs when it is started; after that it steps once per
/// frame, after the behaviours' updates, unless it waits (some seconds, or for a routine whose handle it yielded).
/// A routine stops when it ends, when it is stopped, or when its owner's object is deactivated or destroyed; a
/// routine cannot be started on a behaviour whose object is inactive.
/// </summary>
public static class RoutineScheduler
{
    private static readonly List<RoutineHandle> routines = new();

    /// <summary>Number of routines that are still running.</summary>
    public static int Count => routines.Count;

    public static RoutineHandle Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        owner.ThrowIfDestroyed();
        if (owner.RawGameObject is not { ActiveInHierarchy: true })
        {
            throw new InvalidOperationException(
                $"A routine cannot be started on {owner}: its object is inactive, and an inactive object runs no routines.");
        }

        var handle = new RoutineHandle(owner, routine);
        handle.LastStepFrame = Time.FrameCount;
        try
        {
            handle.Step();
        }
        catch (Exception exception) when (ScriptErrors.Catch)
        {
            handle.Stop();
            ScriptErrors.Report(exception, owner, "Routine step");
        }

        if (handle.IsRunning)
        {
            routines.Add(handle);
        }

        return handle;
    }

    public static void Stop(RoutineHandle? handle) => handle?.Stop();

    public static void StopAll(Behaviour owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        for (int i = 0; i < routines.Count && owner.RunningRoutines > 0; i++)
        {
            if (ReferenceEquals(routines[i].Owner, owner))
            {
                routines[i].Stop();
            }
        }
    }

    /// <summary>Steps every running routine once; the frame loop calls this after the updates.</summary>
    public static void StepAll()
    {
        int frame = Time.FrameCount;

        // NOTE: routines started during this pass were stepped by Start and are skipped through LastStepFrame.
        for (int i = 0; i < routines.Count; i++)
        {
            RoutineHandle handle = routines[i];
            if (!handle.IsRunning || handle.LastStepFrame == frame)
            {
                continue;
            }

            if (handle.Owner.IsDestroyed || handle.Owner.RawGameObject is not { ActiveInHierarchy: true })
            {
                handle.Stop();
                continue;
            }

            if (handle.Awaited is { } awaited)
            {
                if (awaited.IsRunning)
                {
                    continue;
                }

                handle.Awaited = null;
            }

            if (handle.IsWaiting)
            {
                handle.WaitElapsed += Time.DeltaTime;
                if (!ElapsedTime.Reaches(handle.WaitElapsed, handle.WaitSeconds))
                {
                    continue;
                }

                handle.IsWaiting = false;
            }

            handle.LastStepFrame = frame;
            try
            {
                handle.Step();
            }
            catch (Exception exception) when (ScriptErrors.Catch)
            {
                handle.Stop();
                ScriptErrors.Report(exception, handle.Owner, "Routine step");
            }
        }

        routines.RemoveAll(static h => !h.IsRunning);
    }

    /// <summary>Drops every routine without running it further.</summary>
    public static void Reset()
    {
        for (int i = 0; i < routines.Count; i++)
        {
            routines[i].Stop();
        }

        routines.Clear();
    }
}

using System;
using System.Collections.Generic;
using Kavro.Engine.Input;

namespace Kavro.Engine;

/// <summary>
/// Runs one frame in the engine's fixed order: the clock, the input, then the stages registered for each phase
/// around the behaviours' start, fixed-step, update and late-update steps, the engine routines, end-of-frame
/// destruction and scene switches.
/// </summary>
public static class FrameLoop
{
    private static readonly List<Action>[] stages = CreateStages();

    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public static bool IsRunningFrame { get; private set; }

    /// <summary>Registers <paramref name="stage"/> to run every frame in <paramref name="phase"/>, after stages registered earlier.</summary>
    public static void AddStage(FramePhase phase, Action stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        stages[(int)phase].Add(stage);
    }

    public static bool RemoveStage(FramePhase phase, Action stage) => stages[(int)phase].Remove(stage);

    /// <summary>Drops every registered stage.</summary>
    public static void ClearStages()
    {
        for (int i = 0; i < stages.Length; i++)
        {
            stages[i].Clear();
        }
    }

    /// <summary>Runs one whole frame of <paramref name="unscaledDeltaTime"/> seconds.</summary>
    public static void RunFrame(float unscaledDeltaTime)
    {
        if (IsRunningFrame)
        {
            throw new InvalidOperationException("A frame cannot be run from inside a frame.");
        }

        IsRunningFrame = true;
        try
        {
            RunPhases(unscaledDeltaTime);
        }
        finally
        {
            IsRunningFrame = false;
        }
    }

    private static void RunPhases(float unscaledDeltaTime)
    {
        // NOTE: the order below is load-bearing: input is read and interface clicks are dispatched before any
        // script runs, the fixed steps due are counted and run before the updates, routines step after updates,
        // destruction lands only at the very end of the frame and a scene switch after it.
        Time.Step(unscaledDeltaTime);
        PointerInput.BeginFrame();
        PointerInput.Source?.Poll();
        RunStages(FramePhase.Input);
        RunStages(FramePhase.Interface);
        SceneRuntime.RunStarts();
        Time.InFixedStep = true;
        try
        {
            for (int i = 0; i < Time.FixedStepsThisFrame; i++)
            {
                SceneRuntime.RunFixedUpdates();
                RunStages(FramePhase.FixedStep);
            }
        }
        finally
        {
            Time.InFixedStep = false;
        }

        RunStages(FramePhase.BeforeUpdate);
        SceneRuntime.RunUpdates();
        RoutineScheduler.StepAll();
        RunStages(FramePhase.AfterUpdate);
        SceneRuntime.RunLateUpdates();
        RunStages(FramePhase.AfterLateUpdate);
        SceneRuntime.ProcessDestroyQueue();
        SceneLoader.ProcessFrameBoundary();
        RunStages(FramePhase.EndOfFrame);
    }

    private static void RunStages(FramePhase phase)
    {
        List<Action> list = stages[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception exception) when (ScriptErrors.Catch)
            {
                ScriptErrors.Report(exception, null, "Frame stage " + phase);
            }
        }
    }

    private static List<Action>[] CreateStages()
    {
        var result = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = new List<Action>();
        }

        return result;
    }
}

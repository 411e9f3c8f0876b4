using System;
using System.Collections;
using Kavro.Core;
using Kavro.Engine;

namespace Kavro.Tween;

/// <summary>
/// Plays a tween on one transform. Steps and callbacks are appended right after construction (usually through the
/// step factories, which chain) and play in the order appended; the runner is then advanced once per frame, by its
/// owner or by the engine routine that <see cref="RunCoroutine"/> starts.
/// </summary>
/// <remarks>
/// The transform's state is read before and written back after every update, so whatever a step does not animate
/// may be changed elsewhere while the tween plays.
/// </remarks>
public partial class TweenRunner
{
    /// <summary>The runner's tweens; a runner holds exactly one, made at construction.</summary>
    public readonly DynamicArray<RunningTween> runningTweens;

    public readonly Transform targetTransform;

    /// <summary>Whether the runner works on local (true) or world (false) position and rotation.</summary>
    public readonly bool isStartStateLocal;

    /// <summary>The transform's state when the runner was built.</summary>
    public readonly TweenState startState;

    /// <summary>Kept for the callers that set it; nothing plays backward.</summary>
    public bool playBackward;

    /// <summary>Where the next appended step starts: the end state of the steps appended so far.</summary>
    public TweenState tweenSetupState;

    public TweenRunner(Transform targetTransform, bool isLocal)
    {
        runningTweens = new DynamicArray<RunningTween>(2);
        this.targetTransform = targetTransform;
        SetupNewTween(isLocal);
        isStartStateLocal = isLocal;
        playBackward = false;
        startState = tweenSetupState;
    }

    /// <summary>Appends a step of <paramref name="duration"/> seconds, starting from <see cref="tweenSetupState"/>.</summary>
    public void AddInterpolation(float duration, IInterpolation interpolation) =>
        runningTweens[runningTweens.numberOfItems - 1].tween.AddInterpolation(ref tweenSetupState, duration, interpolation);

    /// <summary>Appends a zero-length step that invokes <paramref name="callBack"/> when the tween reaches it.</summary>
    public TweenRunner AddCallback(Action callBack)
    {
        runningTweens[runningTweens.numberOfItems - 1].tween.AddCallBack(callBack);
        return this;
    }

    /// <summary>
    /// Advances every unfinished tween by <paramref name="deltaTime"/> seconds and applies the result to the
    /// transform. Returns true when all of them are done.
    /// </summary>
    public bool UpdateForward(float deltaTime)
    {
        bool allDone = true;

        // The count is read on every pass.
        for (int i = 0; i < runningTweens.numberOfItems; i++)
        {
            ref RunningTween running = ref runningTweens[i];
            if (running.done)
            {
                continue;
            }

            TweenState state = GetState(targetTransform, running.isLocal);
            bool finished = running.tween.UpdateForward(ref state, deltaTime);
            if (running.done)
            {
                // A callback of this update finished the tween through a nested update (ForceToEnd), which has
                // already applied the end state; writing this update's older state back would undo it.
                continue;
            }

            if (!finished)
            {
                allDone = false;
            }

            running.done = allDone;

            // NOTE: written back also in the update that finishes the tween, so the end values land on the transform.
            ApplyState(state, running.isLocal);
        }

        return allDone;
    }

    /// <summary>Completes every remaining step now: each is evaluated at its end and each callback runs, in order.</summary>
    public void ForceToEnd()
    {
        int count = runningTweens.numberOfItems;
        float totalDuration = count == 0 ? 0f : runningTweens[count - 1].tween.totalDuration;

        // More than the whole tween is at least what is left of it.
        UpdateForward(1.1f * totalDuration);
    }

    /// <summary>
    /// A routine that advances the runner by the frame's delta time at every step and ends once it is done. It
    /// cannot be reset.
    /// </summary>
    public IEnumerator RunEnumerator()
    {
        // An iterator refuses Reset with NotSupportedException, which is what this routine must do.
        while (!UpdateForward(Time.DeltaTime))
        {
            yield return null;
        }
    }

    /// <summary>
    /// Starts <see cref="RunEnumerator"/> on the engine's scheduler, owned by <paramref name="owner"/>; when that is
    /// null or destroyed, a new <see cref="TweenRunnerMono"/> added to the target's object owns it and removes itself
    /// when the routine is over. The first advance happens now; the routine stops without further updates or
    /// callbacks when its owner's object is deactivated or destroyed, and an inactive owner is refused.
    /// </summary>
    public RoutineHandle RunCoroutine(Behaviour? owner)
    {
        if (owner is not null && !owner.IsDestroyed)
        {
            return StartCoroutine(owner, RunEnumerator());
        }

        // One new owner per call; it removes itself once the routine is over.
        TweenRunnerMono mono = targetTransform.GameObject.AddComponent<TweenRunnerMono>();
        RoutineHandle handle;
        try
        {
            handle = StartCoroutine(mono, RunEnumerator());
        }
        catch
        {
            EngineObject.DestroyImmediate(mono);
            throw;
        }

        mono.routine = handle;
        mono.RemoveIfDone();
        return handle;
    }

    public override string ToString() =>
        "TweenRunner(" + targetTransform + (isStartStateLocal ? ", local" : ", world") + ", " + runningTweens[0] + ")";

    private static TweenState GetState(Transform transform, bool isLocal)
    {
        TweenState state;
        if (isLocal)
        {
            state.pos = transform.LocalPosition;
            state.rot = transform.LocalRotation;
        }
        else
        {
            state.pos = transform.Position;
            state.rot = transform.Rotation;
        }

        state.scale = transform.LocalScale;
        return state;
    }

    private static RoutineHandle StartCoroutine(Behaviour owner, IEnumerator routine) => owner.StartCoroutine(routine);

    private Tween SetupNewTween(bool isLocal)
    {
        tweenSetupState = GetState(targetTransform, isLocal);
        var tween = new Tween();
        runningTweens.Add() = new RunningTween { tween = tween, done = false, isLocal = isLocal };
        return tween;
    }

    private void ApplyState(TweenState state, bool isLocal)
    {
        if (isLocal)
        {
            state.ApplyLocal(targetTransform);
        }
        else
        {
            state.Apply(targetTransform);
        }
    }
}

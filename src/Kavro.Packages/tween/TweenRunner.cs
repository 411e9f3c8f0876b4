using System;
using System.Collections;
using System.Collections.Generic;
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
    /// <summary>Which player hands a runner of the tween factories back for reuse once its tween has ended.</summary>
    internal enum Reuse
    {
        /// <summary>Never reused: built directly, already handed back, or played in a way nothing follows to its end.</summary>
        None,

        /// <summary>The routine of <see cref="RunCoroutine"/>, when it has played the tween to its end.</summary>
        ByRoutine,

        /// <summary>The <see cref="TweenSystem"/>, when the entity's tween has ended in its pass.</summary>
        BySystem,
    }

    // Runners of the tween factories whose tween has ended, kept for the next tween made on this thread. A tween is
    // made for every swap, coupling and release, and a runner with its tween and step lists is a few hundred bytes.
    [ThreadStatic]
    private static Stack<TweenRunner>? spare;

    /// <summary>The runner's tweens; a runner holds exactly one, made at construction.</summary>
    public readonly DynamicArray<RunningTween> runningTweens;

    /// <summary>The transform the runner plays on (another one only when an ended runner is reused).</summary>
    public Transform targetTransform;

    /// <summary>Whether the runner works on local (true) or world (false) position and rotation.</summary>
    public bool isStartStateLocal;

    /// <summary>The transform's state when the runner was built (or reused).</summary>
    public TweenState startState;

    // Who hands the runner back once its tween has ended; None for a runner built directly, which is never reused.
    private Reuse reuse;

    // Whether RunCoroutine has started a routine on this use of the runner.
    private bool routineStarted;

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

        HandBack(Reuse.ByRoutine);
    }

    /// <summary>
    /// Starts <see cref="RunEnumerator"/> on the engine's scheduler, owned by <paramref name="owner"/>; when that is
    /// null or destroyed, a new <see cref="TweenRunnerMono"/> added to the target's object owns it and removes itself
    /// when the routine is over. The first advance happens now; the routine stops without further updates or
    /// callbacks when its owner's object is deactivated or destroyed, and an inactive owner is refused.
    /// </summary>
    public RoutineHandle RunCoroutine(Behaviour? owner)
    {
        // A runner played by more than one player is never reused: one of them could still be playing it.
        if (reuse == Reuse.BySystem || routineStarted)
        {
            reuse = Reuse.None;
        }

        routineStarted = true;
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

    /// <summary>Forgets the ended runners kept for reuse on the calling thread (part of the process reset).</summary>
    public static void ResetProcessState() => spare = null;

    /// <summary>
    /// A runner on <paramref name="target"/> for a tween factory: an ended one when there is one, started over as a
    /// new one would be, or a new one. <paramref name="handedBackBy"/> says which of the two players hands it back.
    /// </summary>
    internal static TweenRunner Take(Transform target, bool isLocal, Reuse handedBackBy)
    {
        if (spare is { Count: > 0 } kept)
        {
            TweenRunner runner = kept.Pop();
            runner.Restart(target, isLocal);
            runner.reuse = handedBackBy;
            return runner;
        }

        return new TweenRunner(target, isLocal) { reuse = handedBackBy };
    }

    /// <summary>
    /// Called by <paramref name="player"/> when the runner's tween has ended: a runner of the tween factories that
    /// this player owns goes back for reuse, with its steps, callbacks and transform let go. Any other call does
    /// nothing.
    /// </summary>
    internal void HandBack(Reuse player)
    {
        if (reuse != player || player == Reuse.None)
        {
            return;
        }

        reuse = Reuse.None;
        runningTweens[0].tween.Clear();
        targetTransform = null!;
        (spare ??= new Stack<TweenRunner>(16)).Push(this);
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

    // Makes an ended runner what the constructor makes: one unfinished, empty tween on the new target.
    private void Restart(Transform target, bool isLocal)
    {
        targetTransform = target;
        ref RunningTween running = ref runningTweens[0];
        running.done = false;
        running.isLocal = isLocal;
        tweenSetupState = GetState(target, isLocal);
        isStartStateLocal = isLocal;
        playBackward = false;
        startState = tweenSetupState;
        routineStarted = false;
    }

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

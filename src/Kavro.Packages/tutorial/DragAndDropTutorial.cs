/*
 * Runs one drag lesson, advanced by one Update call per frame, which has to come before the game
 * reads the finger. Update first lets ForceInput swap the default finger for the fake one, then
 * applies the forceOnlyDragObject filter to whatever finger is now the default, and last moves the
 * hand. The input and hand halves share handStartPosPathWalker: forced progress pushes it forward,
 * so later demonstrations start from where the player has got to.
 */
using System;
using System.Numerics;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Input;

namespace Kavro.Tutorial;

/// <summary>
/// A step that teaches a drag along a path: the hand demonstrates the drag, speeding up on longer paths, and glides
/// back to start again. With <see cref="forceInput"/> the game sees only a stand-in finger that follows the
/// player's drag forward along the path, never backward or off it, and is released only on the path's end.
/// </summary>
internal sealed class DragAndDropTutorial
{
    /// <summary>Progress of forced input.</summary>
    public enum State
    {
        Down = 0,
        Drag = 1,
        /// <summary>
        /// The fake finger has been released; done follows on the next ForceInput call.
        /// </summary>
        Done = 2,
    }

    /// <summary>
    /// Within this class only ForceInput sets this, so without forceInput it stays false unless
    /// outside code writes it.
    /// </summary>
    public bool done;

    /// <summary>The drag path in pixels; the drag starts on its first point.</summary>
    public Vector2[] pathScreen;

    public PathWalker2D handCurrentPosPathWalker;

    /// <summary>
    /// Where each demonstration begins and the glide ends: the path's start, or the last accepted
    /// drag point under forceInput.
    /// </summary>
    public PathWalker2D handStartPosPathWalker;

    public float handMaxSpeedInScreen;

    public float handMinSpeedInScreen;

    /// <summary>Path length at which the hand reaches its top speed, in pixels.</summary>
    public float maxRangeInScreen;

    public bool handInReturnState;

    public float returnSpeedMultiplier;

    /// <summary>
    /// Serves both as the press radius around the path's start and as how far the finger may stray
    /// from the path during a forced drag.
    /// </summary>
    public float minDisToTargetPointInScreenSpace;

    public float minDisToEndPosInScreenSpace;

    public Finger forceInputFakeFinger;

    /// <summary>
    /// Furthest point accepted so far; it only moves forward during a drag.
    /// </summary>
    public PathWalker2D forceInputLastPosPathWalker;

    public State forceInputState;

    public bool forceInput;

    public bool forceOnlyDragObject;

    private readonly World world;

    public DragAndDropTutorial(
        World world,
        Vector2[] pathScreen,
        bool forceInput,
        bool forceOnlyDragObject,
        float handMaxSpeedInCM,
        float handMinSpeedInCM,
        float maxRangeInCM,
        float returnSpeedMultiplier = 2f,
        float minDistanceToTargetPointInCM = 1f,
        float minDistanceToEndPosInCM = 1f)
    {
        ArgumentNullException.ThrowIfNull(pathScreen);
        if (pathScreen.Length < 2)
        {
            throw new ArgumentException("A drag path needs at least two points.", nameof(pathScreen));
        }

        this.world = world;
        this.pathScreen = pathScreen;
        this.forceInput = forceInput;
        this.forceOnlyDragObject = forceOnlyDragObject;
        this.returnSpeedMultiplier = returnSpeedMultiplier;
        // Centimetres become pixels once, here: at 160 dots per inch, 1 cm gives 1 * 0.3937 * 160,
        // about 63 pixels.
        handMaxSpeedInScreen = TutorialUtils.CMtoScreen(handMaxSpeedInCM);
        handMinSpeedInScreen = TutorialUtils.CMtoScreen(handMinSpeedInCM);
        maxRangeInScreen = TutorialUtils.CMtoScreen(maxRangeInCM);
        minDisToTargetPointInScreenSpace = TutorialUtils.CMtoScreen(minDistanceToTargetPointInCM);
        minDisToEndPosInScreenSpace = TutorialUtils.CMtoScreen(minDistanceToEndPosInCM);
        handStartPosPathWalker = PathMath2D.GetStartWalker(pathScreen);
        handCurrentPosPathWalker = handStartPosPathWalker;
        forceInputState = State.Down;
    }

    public void Update()
    {
        if (forceInput)
        {
            ForceInput();
        }

        if (forceOnlyDragObject)
        {
            Finger finger = FingerInput.Default();
            // Input is dropped only when the finger is both nearly still and away from the path's
            // start; a press near the start or a larger movement passes.
            if (finger.DeltaInch().Length() < 0.1f && Vector2.Distance(finger.pos, pathScreen[0]) >= minDisToTargetPointInScreenSpace)
            {
                FingerInput.ResetAll();
            }
        }

        UpdateHand();
    }

    public void UpdateHand()
    {
        if (!forceInput)
        {
            // Read afresh on each update, so changes to pathScreen's points move the start; under
            // forceInput this would wipe out the player's progress.
            handStartPosPathWalker = PathMath2D.GetStartWalker(pathScreen);
        }

        if (handInReturnState)
        {
            var glide = new ReturnHand(handStartPosPathWalker.currentPosition, handMaxSpeedInScreen * returnSpeedMultiplier * Time.DeltaTime);
            world.Q().For<ReturnHand, TutorialHandComp>(ref glide);
            if (glide.returned)
            {
                handInReturnState = false;
            }

            return;
        }

        // Linear from minimum to maximum speed by path length. With speeds 5 and 15 and a range of
        // 10, a path of 4 gives 5 + 10 * 0.4 = 9; paths of 10 or more give 15, as does a range of
        // zero or less.
        float speed = handMinSpeedInScreen + ((handMaxSpeedInScreen - handMinSpeedInScreen)
            * Math.Clamp(maxRangeInScreen > 0f ? PathMath2D.GetLength(pathScreen) / maxRangeInScreen : 1f, 0f, 1f));
        if (TutorialUtils.DragHand(world, pathScreen, ref handCurrentPosPathWalker, speed * Time.DeltaTime))
        {
            handInReturnState = true;
            // Rewound now, while the hand glides back, so that the next demonstration does not
            // resume at the path's end.
            handCurrentPosPathWalker = handStartPosPathWalker;
        }
    }

    public void ForceInput()
    {
        switch (forceInputState)
        {
            case State.Down:
            {
                Finger finger = FingerInput.Default();
                if (finger.downThisFrame && Vector2.Distance(finger.pos, pathScreen[0]) < minDisToTargetPointInScreenSpace)
                {
                    // The fake press lands exactly on the first point, however far off within the
                    // radius the real one was.
                    forceInputFakeFinger = FakeInput.StartWithDownThisFrame(new Vector3(pathScreen[0], 0f), false);
                    FingerInput.SetDefault(forceInputFakeFinger);
                    forceInputLastPosPathWalker = PathMath2D.GetStartWalker(pathScreen);
                    forceInputState = State.Drag;
                }
                else
                {
                    // Until a valid press arrives, input is reset on each update, so the game does
                    // not act on other touches.
                    FingerInput.ResetAll();
                }

                break;
            }

            case State.Drag:
            {
                Finger finger = FingerInput.Default();
                if (finger.down)
                {
                    PathWalker2D closest = PathMath2D.GetClosestPointOnPath(pathScreen, finger.pos);
                    // A point counts only if the finger is near the path and ahead of the last
                    // accepted point; otherwise the fake finger stays where it is.
                    if (Vector2.Distance(closest.currentPosition, finger.pos) < minDisToTargetPointInScreenSpace
                        && PathMath2D.GetSignedDistance(pathScreen, closest, forceInputLastPosPathWalker) > 0f)
                    {
                        forceInputLastPosPathWalker = closest;
                        FakeInput.MoveFinger(ref forceInputFakeFinger, new Vector3(closest.currentPosition, 0f), false);
                        handStartPosPathWalker = closest;
                    }
                }
                else if (finger.upThisFrame
                    && Vector2.Distance(forceInputLastPosPathWalker.currentPosition, pathScreen[^1]) < minDisToEndPosInScreenSpace)
                {
                    // Moved to the exact end before release, so the drop happens there even if the
                    // last accepted point was slightly short.
                    FakeInput.MoveFinger(ref forceInputFakeFinger, new Vector3(pathScreen[^1], 0f), false);
                    FakeInput.EndWithUpThisFrame(ref forceInputFakeFinger, false);
                    forceInputState = State.Done;
                }

                // Runs on every Drag update, even after the real finger lifts early: the fake one
                // stays held, and the player can press again near the path and carry on.
                FingerInput.SetDefault(forceInputFakeFinger);
                break;
            }

            case State.Done:
                // Set one update after the release, so the game gets a frame with the released
                // finger before the step reports its end.
                done = true;
                break;

            default:
                throw new ArgumentOutOfRangeException(nameof(forceInputState), forceInputState, "Unknown drag tutorial state.");
        }
    }

    public override string ToString() => "DragAndDropTutorial(" + forceInputState + (done ? ", done)" : ")");

    /// <summary>Glides every hand, raised, back towards <c>target</c>; <see cref="returned"/> once one is there.</summary>
    private struct ReturnHand(Vector2 target, float maxStep) : IForEach<TutorialHandComp>
    {
        /// <summary>
        /// Read back by UpdateHand, which passes the struct by reference; with several hands, the
        /// first to arrive ends the glide for all.
        /// </summary>
        public bool returned;

        public void Execute(ref TutorialHandComp component1)
        {
            component1.clickEffect.SetActive(false);
            component1.fingerImage.Sprite = component1.idle;
            component1.rectTransform.Position = MathEx.MoveTowards(component1.rectTransform.Position, new Vector3(target, 0f), maxStep);
            Vector3 now = component1.rectTransform.Position;
            // The tolerance is so small that this is in effect a test for exact arrival, so it
            // depends on MoveTowards stopping on the target and not overshooting.
            if (Vector2.Distance(new Vector2(now.X, now.Y), target) <= float.Epsilon)
            {
                returned = true;
            }
        }
    }
}

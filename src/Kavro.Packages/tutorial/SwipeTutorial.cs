using System;
using System.Numerics;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Input;

namespace Kavro.Tutorial;

/// <summary>
/// A step that waits for a swipe in one direction: the hand demonstrates along a path and pauses at its end. Until
/// the swipe is made, the game sees the finger as not moving.
/// </summary>
internal sealed class SwipeTutorial
{
    /// <summary>The swipe direction asked for, a unit axis.</summary>
    public Vector2 targetDirection;

    public World world;

    public bool done;

    /// <summary>The direction's word, for display.</summary>
    public string text;

    public SwipeDetector swipeDetector;

    public Vector2[] pathScreen;

    public PathWalker2D handCurrentPosPathWalker;

    public PathWalker2D handStartPosPathWalker;

    public float handSpeedInScreen;

    /// <summary>The hand pauses at the path's end.</summary>
    public bool handInReturnState;

    public Timer waitTimer;

    public SwipeTutorial(World world, (int x, int y) targetDirection, Vector2[] pathScreen, float handSpeedInCM)
    {
        ArgumentNullException.ThrowIfNull(pathScreen);
        if (pathScreen.Length < 2)
        {
            throw new ArgumentException("A swipe path needs at least two points.", nameof(pathScreen));
        }

        swipeDetector = SwipeDetector.New(true, 0.1f);
        waitTimer = new Timer(0.5f);
        handStartPosPathWalker = PathMath2D.GetStartWalker(pathScreen);
        handCurrentPosPathWalker = handStartPosPathWalker;
        handSpeedInScreen = TutorialUtils.CMtoScreen(handSpeedInCM);
        this.world = world;
        this.targetDirection = new Vector2(targetDirection.x, targetDirection.y);
        this.pathScreen = pathScreen;
        text = GetTextFromDir(targetDirection);
    }

    public static string GetTextFromDir((int x, int y) dir) => dir switch
    {
        (0, 1) => "UP",
        (0, -1) => "DOWN",
        (-1, 0) => "LEFT",
        (1, 0) => "RIGHT",
        _ => string.Empty,
    };

    public void Update()
    {
        UpdateHand();
        Finger finger = FingerInput.Default();
        SwipeDirection direction = swipeDetector.DetectSwipe(ref finger);
        (int x, int y) axis = new SwipeResult(direction).DirVec2i;
        if (Vector2.DistanceSquared(new Vector2(axis.x, axis.y), targetDirection) < 1e-10f)
        {
            done = true;
            return;
        }

        finger.oldPos = finger.pos;
        FingerInput.SetDefault(finger);
    }

    public void UpdateHand()
    {
        if (handInReturnState)
        {
            if (waitTimer.Update(Time.DeltaTime))
            {
                handInReturnState = false;
                waitTimer.Restart();
            }

            return;
        }

        if (TutorialUtils.DragHand(world, pathScreen, ref handCurrentPosPathWalker, handSpeedInScreen * Time.DeltaTime))
        {
            handInReturnState = true;
            handCurrentPosPathWalker = handStartPosPathWalker;
        }
    }

    public override string ToString() => "SwipeTutorial(" + text + (done ? ", done)" : ")");
}

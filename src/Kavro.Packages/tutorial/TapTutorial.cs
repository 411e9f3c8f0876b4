using System.Numerics;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Input;

namespace Kavro.Tutorial;

/// <summary>
/// A step that waits for a tap on one screen point: the hand sits on the point and presses once per cycle. An
/// accepted tap reaches the game in the same frame, moved exactly onto the point; with <see cref="forceInput"/>,
/// any other press is cancelled before the game sees it. The owner calls <see cref="Update"/> every frame, before
/// the game reads its input, until <see cref="done"/>.
/// </summary>
public sealed class TapTutorial
{
    public Vector2 clickPosScreen;

    public World world;

    /// <summary>The hand's press cycle: raised for <see cref="upDuration"/>, pressed for the rest.</summary>
    public Timer clickTimer;

    public float upDuration;

    /// <summary>Accepted tap radius in pixels.</summary>
    public float minDistanceToTargetPointInScreen;

    public bool forceInput;

    public bool done;

    public TapTutorialCondition condition;

    public TapTutorial(World world, Vector2 clickPosScreen, bool forceInput, float minDistanceToTargetPointInCM, float upDuration, float hoverDuration, TapTutorialCondition? condition)
    {
        this.world = world;
        this.clickPosScreen = clickPosScreen;
        this.forceInput = forceInput;
        this.upDuration = upDuration;
        minDistanceToTargetPointInScreen = TutorialUtils.CMtoScreen(minDistanceToTargetPointInCM);
        clickTimer = new Timer(upDuration + hoverDuration);
        this.condition = condition ?? IsNearTarget;
    }

    public void Update()
    {
        Finger finger = FingerInput.Default();
        if (finger.downThisFrame)
        {
            if (condition())
            {
                done = true;
                finger.pos = clickPosScreen;
                FingerInput.SetDefault(finger);
            }
            else if (forceInput)
            {
                FingerInput.ResetAll();
            }

            return;
        }

        TutorialUtils.MoveHand(world, clickPosScreen);
        clickTimer.UpdateLooped(Time.DeltaTime);
        if (clickTimer.TimePassed < upDuration)
        {
            TutorialUtils.HoverHand(world);
        }
        else
        {
            TutorialUtils.ClickHand(world);
        }
    }

    private bool IsNearTarget() => Vector2.Distance(FingerInput.Default().pos, clickPosScreen) < minDistanceToTargetPointInScreen;

    public override string ToString() => "TapTutorial(" + clickPosScreen + (done ? ", done)" : ")");
}

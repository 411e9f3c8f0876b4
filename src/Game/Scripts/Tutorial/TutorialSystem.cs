using System;
using System.Collections;
using System.Numerics;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;
using Kavro.Input;
using Kavro.SceneBridge;
using Kavro.Tutorial;

namespace Game;

/// <summary>
/// The level's tap tutorial: in a level whose cars are tagged "CAR1" to "CAR4", a pointing hand and a highlight
/// window show the player to tap car 1 then car 2 (a swap), and after a short pause car 3 then car 4. While a tap is
/// awaited, touches anywhere else are cancelled before the game reads them, so the player can only follow the hand.
/// A tap anywhere on the highlighted car counts. A caption says what to do and why. A level without "CAR1" shows
/// nothing. The level runs it before its input system.
/// </summary>
public sealed class TutorialSystem : SystemBase
{
    public const string Car1Tag = "CAR1";
    public const string Car2Tag = "CAR2";
    public const string Car3Tag = "CAR3";
    public const string Car4Tag = "CAR4";

    /// <summary>Accepted distance of a tap from the target point, in centimetres.</summary>
    public const float TapRadiusCm = 0.5f;

    /// <summary>Seconds of the hand's raised and pressing halves of each press.</summary>
    public const float HandHalfCycle = 0.25f;

    /// <summary>Seconds between the two swaps, during which every touch is cancelled.</summary>
    public const float PauseBetweenSwaps = 1f;

    /// <summary>What the caption says while the first swap is taught.</summary>
    public const string SwapCaption = "Tap a car, then a car of another train:\nthey swap places.";

    /// <summary>What the caption says while the second swap is taught.</summary>
    public const string SortCaption = "Sort each train to its locomotive's colour:\nthen it drives off.";

    private static readonly string[] CarTags = { Car1Tag, Car2Tag, Car3Tag, Car4Tag };
    // The window is round; this box spans a whole car of the usual length with a margin.
    private static readonly Vector3 HighlightSize = new(2.6f, 2.6f, 2.6f);
    private static readonly Vector3 OffScreen = new(100000f, 100000f, 100000f);
    private static readonly Vector3 OffScreenAgain = new(10000f, 10000f, 10000f);

    /// <summary>The routine of the tutorial, made when the system wakes.</summary>
    public Routine? tutorialRoutine;

    /// <summary>The tap step being waited on, or none.</summary>
    public TapTutorial? CurrentStep { get; private set; }

    /// <summary>Makes the tutorial's routine; the level calls it last while it wakes its systems.</summary>
    public void Awake() => tutorialRoutine = new Routine(TapRoutine());

    /// <summary>Steps the routine while the level is being played.</summary>
    public void Update()
    {
        LevelState? state = GetInjection<LevelState>();
        if (state is { state: LevelState.GameState.Game })
        {
            tutorialRoutine?.Update();
        }
    }

    /// <summary>The tutorial, one step per frame: two swaps of two taps each, with a pause between them.</summary>
    public IEnumerator TapRoutine()
    {
        Entity car1 = TutorialUtils.GetEntityWithTag(world, Car1Tag);
        if (!car1.IsAlive())
        {
            yield break;
        }

        HighlightUIComp highlightCanvas = TutorialUtils.HighlightCanvas(world);
        Highlight highlight = highlightCanvas.NewHighlight();
        highlightCanvas.ShowTint(false);
        TutorialUtils.HideHand(world);
        Place(highlight, OffScreen);
        yield return null;

        var cars = new Entity[CarTags.Length];
        cars[0] = car1;
        for (int i = 1; i < cars.Length; i++)
        {
            cars[i] = TutorialUtils.GetEntityWithTag(world, CarTags[i]);
        }

        for (int swap = 0; swap < 2; swap++)
        {
            if (swap > 0)
            {
                // NOTE: a step aimed at a point no touch can reach cancels every touch while the first swap plays out.
                TutorialUtils.HideHand(world);
                highlightCanvas.ShowTint(false);
                Place(highlight, OffScreenAgain);
                TapTutorial blocking = TapOn(OffScreenAgain);
                CurrentStep = blocking;
                var pause = new Timer(PauseBetweenSwaps);
                while (!pause.Done)
                {
                    pause.Update(Time.DeltaTime);
                    blocking.Update();
                    yield return null;
                }

                blocking.done = true;
            }

            TutorialUtils.ShowHand(world);
            highlightCanvas.ShowTint(true);
            for (int car = 2 * swap; car < (2 * swap) + 2; car++)
            {
                Vector3 target = TargetPoint(cars[car], CarTags[car]);
                CurrentStep = TapOn(target, cars[car]);
                Place(highlight, target);
                ShowCaption(highlightCanvas, swap == 0 ? SwapCaption : SortCaption, target);
                while (!CurrentStep.done)
                {
                    CurrentStep.Update();
                    yield return null;
                }
            }

            highlightCanvas.ShowSwipeUI(false, string.Empty);
        }

        CurrentStep = null;
        highlightCanvas.ReleaseHighlight(highlight);
        highlightCanvas.ShowSwipeUI(false, string.Empty);
        highlightCanvas.ShowTint(false);
        TutorialUtils.HideHand(world);
        yield return null;
    }

    /// <summary>The point a tap on the car aims at (<see cref="GameContent.TapTarget"/>).</summary>
    public static Vector3 TargetPoint(Entity car, string tag)
    {
        if (!car.IsAlive())
        {
            throw new InvalidOperationException($"The level tags a car \"{Car1Tag}\" for the tutorial but no car \"{tag}\".");
        }

        return GameContent.TapTarget(car.GetComponent<TransformComp>().transform);
    }

    private TapTutorial TapOn(Vector3 worldPoint)
    {
        Vector3 screen = MainCamera().WorldToScreenPoint(worldPoint);
        return new TapTutorial(world, new Vector2(screen.X, screen.Y), true, TapRadiusCm, HandHalfCycle, HandHalfCycle, null);
    }

    /// <summary>A step on a car's target point that takes a tap anywhere on the car as well as one near the point.</summary>
    private TapTutorial TapOn(Vector3 worldPoint, Entity car)
    {
        Vector3 screen = MainCamera().WorldToScreenPoint(worldPoint);
        var target = new Vector2(screen.X, screen.Y);
        float radius = TutorialUtils.CMtoScreen(TapRadiusCm);
        return new TapTutorial(world, target, true, TapRadiusCm, HandHalfCycle, HandHalfCycle, () =>
        {
            Vector2 pos = FingerInput.Default().pos;
            return Vector2.Distance(pos, target) < radius || TapsOn(pos, car);
        });
    }

    /// <summary>Whether a tap at <paramref name="screenPoint"/> lands on <paramref name="car"/>, as the game's input would find it.</summary>
    public static bool TapsOn(Vector2 screenPoint, Entity car)
    {
        return GameInputSystem.CarUnder(MainCamera(), screenPoint, 1 << LayerC.SortLayer) == car;
    }

    // The caption stands in the half of the screen away from the car it talks about.
    private static void ShowCaption(HighlightUIComp canvas, string text, Vector3 worldPoint)
    {
        Vector3 viewport = MainCamera().WorldToViewportPoint(worldPoint);
        var rect = (RectTransform)canvas.swipeUI.Transform;
        Vector2 anchor = new(0.5f, viewport.Y > 0.5f ? TutorialContent.CaptionLowY : TutorialContent.CaptionHighY);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        canvas.ShowSwipeUI(true, text);
    }

    private static void Place(Highlight highlight, Vector3 worldPoint) =>
        highlight.SetPosSize(highlight.WorldToScreenPosSize(worldPoint, HighlightSize, true, MainCamera()));

    private static Camera MainCamera() => Camera.Main ?? throw new InvalidOperationException("The tutorial needs the level's main camera.");

    public override string ToString() => "TutorialSystem(" + (tutorialRoutine is null ? "asleep" : tutorialRoutine.done ? "done" : "running") + ")";
}

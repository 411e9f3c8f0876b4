/*
 * Plays the first level to a win and follows the celebration from confetti to the next level. The
 * steps depend on their order: starting values such as the confetti's mean height and the title's
 * position are captured while the animations run, then compared after more frames. MeanHeight
 * reduces the confetti to one number.
 */
using System.Collections.Generic;
using Game.Tests.Support;
using Kavro.Engine;
using Kavro.Engine.UI;
using Xunit;

namespace Game.Tests.Content;

[Collection(GameStateCollection.Name)]
public sealed class CelebrationTests
{
    [Fact]
    public void A_won_level_shoots_confetti_over_the_card_which_fades_in_with_its_title_dropping_and_Continue_still_answers()
    {
        using var f = new FlowFixture(developerMode: false, dataFolder: null, realLevels: true);
        f.StartAndReach("Level1");
        CelebrationMono celebration = f.Host.FindFirst<CelebrationMono>()!;
        Assert.False(celebration.Celebrated);
        Assert.False(celebration.Canvas!.ActiveSelf);

        f.TapCar(0, 2);
        f.TapCar(1, 2);
        f.Host.StepUntil(() => celebration.Celebrated, 900);
        Assert.Equal(LevelState.GameState.LevelComplete, f.Host.FindFirst<LevelController>()!.LevelState.state);
        // Checked as soon as Celebrated turns true, before any piece has had time to finish.
        Assert.Equal(2 * CelebrationMono.PiecesPerCannon, celebration.PiecesFlying);
        float start = MeanHeight(celebration);
        f.Host.Step(0.3f);
        Assert.True(MeanHeight(celebration) > start + 100f, "the confetti flies up the screen");

        // The card fades in where it stands while its title drops into place; the confetti's canvas lies over it.
        f.Host.StepUntil(() => f.Host.Find(LevelEndScreens.LevelCompleteName) is not null, 60);
        GameObject screen = f.Host.Find(LevelEndScreens.LevelCompleteName)!;
        CardIntroMono intro = screen.GetComponentInChildren<CardIntroMono>()!;
        Image panel = intro.GameObject.GetComponent<Image>()!;
        Text title = intro.GameObject.GetComponentInChildren<Text>()!;
        // One step lets the fade begin, so the alpha is already above 0 but still far from 1.
        f.Host.Step();
        Assert.InRange(panel.Color.A, 0.01f, 0.5f);
        float titleFrom = title.RectTransform.AnchoredPosition.Y;
        f.Host.StepUntil(() => intro.Done, 120);
        Assert.Equal(1f, panel.Color.A);
        Assert.True(titleFrom > title.RectTransform.AnchoredPosition.Y + 20f, "the title dropped into place");
        Assert.True(celebration.Canvas.GetComponent<Canvas>()!.SortingOrder > screen.GetComponent<Canvas>()!.SortingOrder);
        Assert.True(celebration.PiecesFlying > 0);

        // The confetti is still flying on a canvas above the card here, so this tap also proves
        // that it does not block the button.
        f.TapUI(LevelEndScreens.ContinueButtonName);
        f.Reach("Level2");
    }

    /// <summary>
    /// Averages the anchored Y of the images under the canvas. With no images the result is NaN,
    /// and the caller's greater-than check fails.
    /// </summary>
    private static float MeanHeight(CelebrationMono celebration)
    {
        var pieces = new List<Image>();
        celebration.Canvas!.GetComponentsInChildren(pieces);
        float sum = 0f;
        foreach (Image piece in pieces)
        {
            sum += piece.RectTransform.AnchoredPosition.Y;
        }

        return sum / pieces.Count;
    }
}

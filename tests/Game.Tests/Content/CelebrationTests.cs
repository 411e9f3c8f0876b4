using System.Collections.Generic;
using System.Numerics;
using Game.Tests.Support;
using Kavro.Engine;
using Kavro.Engine.UI;
using Xunit;

namespace Game.Tests.Content;

[Collection(GameStateCollection.Name)]
public sealed class CelebrationTests
{
    [Fact]
    public void A_won_level_shoots_confetti_over_the_card_which_rises_into_place_and_Continue_still_answers()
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
        Assert.Equal(2 * CelebrationMono.PiecesPerCannon, celebration.PiecesFlying);
        float start = MeanHeight(celebration);
        f.Host.Step(0.3f);
        Assert.True(MeanHeight(celebration) > start + 100f, "the confetti flies up the screen");

        // The card starts below its place, rises and settles; the confetti's canvas lies over the end screen's.
        f.Host.StepUntil(() => f.Host.Find(LevelEndScreens.LevelCompleteName) is not null, 60);
        GameObject screen = f.Host.Find(LevelEndScreens.LevelCompleteName)!;
        CardIntroMono intro = screen.GetComponentInChildren<CardIntroMono>()!;
        var card = (RectTransform)intro.Transform;
        f.Host.Step();
        float risingAt = card.AnchoredPosition.Y;
        f.Host.StepUntil(() => intro.Done, 120);
        Assert.True(risingAt < card.AnchoredPosition.Y - 50f, "the card came up from below");
        Assert.Equal(Vector2.Zero, card.AnchoredPosition);
        Assert.True(celebration.Canvas.GetComponent<Canvas>()!.SortingOrder > screen.GetComponent<Canvas>()!.SortingOrder);
        Assert.True(celebration.PiecesFlying > 0);

        f.TapUI(LevelEndScreens.ContinueButtonName);
        f.Reach("Level2");
    }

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

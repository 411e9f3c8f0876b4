/*
 * Checks how the game's area is fitted into a window, and how points map between the two.
 */
using Kavro.Engine.Desktop.Platform;
using Xunit;

namespace Kavro.Engine.Desktop.Tests.Platform;

public sealed class GameViewportTests
{
    /// <summary>
    /// The width stays between 9/16 and 3/4 of the height. At 1080 high it stops at 810, leaving
    /// 555 on each side. At 400 wide the height stops at 711, and half of the remaining 689 rounds
    /// down to 344.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1920, 1080, 555, 0, 810, 1080)]
    [InlineData(400, 1400, 0, 344, 400, 711)]
    [InlineData(400, 1000, 0, 144, 400, 711)]
    [InlineData(700, 960, 0, 0, 700, 960)]
    public void The_game_keeps_a_portrait_aspect_with_bars_where_the_window_is_too_wide_or_too_tall(
        int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new GameViewport(x, y, width, height), GameViewport.Fit(windowWidth, windowHeight));
    }

    [Fact]
    public void Window_and_screen_points_map_both_ways()
    {
        var view = new GameViewport(100, 20, 540, 960);

        Assert.Equal(new System.Numerics.Vector2(0f, 960f), view.ToScreen(100f, 20f));
        Assert.Equal(new System.Numerics.Vector2(140f, 80f), view.ToWindow(view.ToScreen(140f, 80f)));
    }
}

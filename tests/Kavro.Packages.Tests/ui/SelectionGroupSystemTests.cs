/*
 * Checks that a selection group keeps at most one of its buttons selected in response to clicks.
 * Group builds three inactive buttons and an entity holding the group, Click puts a marker on a
 * button, and the next step of the host applies it. The tests compare button states, where 0 is
 * selected and 1 is not.
 */
using System;
using Kavro.Ecs;
using Kavro.UI;
using Xunit;

namespace Kavro.Packages.Tests.UI;

[Collection(StaticStateCollection.Name)]
public sealed class SelectionGroupSystemTests
{
    /// <summary>
    /// After the second click on the same button the states are all 1, or unchanged when
    /// deselection is disabled.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1, 1, 1 })]
    [InlineData(true, new[] { 0, 1, 1 })]
    public void Clicking_the_selected_button_deselects_it_unless_the_group_forbids_it(bool disableDeselection, int[] expected)
    {
        using var f = new UIFixture();
        Entity[] buttons = Group(f, disableDeselection);

        Click(buttons[0]);
        f.Host.Step();
        Assert.Equal(new[] { 0, 1, 1 }, States(buttons));
        Click(buttons[0]);
        f.Host.Step();

        Assert.Equal(expected, States(buttons));
    }

    [Fact]
    public void Of_two_buttons_clicked_in_one_frame_the_first_in_the_group_wins()
    {
        using var f = new UIFixture();
        Entity[] buttons = Group(f, false);

        // Clicked in the reverse of their order in the group, so button 1 can win only by its
        // place there and not by being clicked first.
        Click(buttons[2]);
        Click(buttons[1]);
        f.Host.Step();

        Assert.Equal(new[] { 1, 0, 1 }, States(buttons));
    }

    private static Entity[] Group(UIFixture f, bool disableDeselection)
    {
        var buttons = new[] { f.Element(), f.Element(), f.Element() };
        var group = new SelectionGroupComp { buttons = buttons, disableDeselection = disableDeselection };
        group.Init();
        f.World.CreateEntity().AddComponent(group);
        return buttons;
    }

    private static void Click(Entity button) => button.AddComponent(new ClickedComp { buttonEntity = button });

    private static int[] States(Entity[] buttons) => Array.ConvertAll(buttons, b => b.GetComponent<UIStateComp>().state);
}

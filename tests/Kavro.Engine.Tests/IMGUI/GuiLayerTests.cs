/*
 * Checks that a GUI pass turns drawer calls into recorded commands with final screen rectangles,
 * and that a button answers the pointer. HeadlessHost.Step runs a frame in which the registered
 * drawers' OnGUI calls fill GuiLayer.Commands, and the tests read that list afterwards. Drawer
 * issues one label and one button and counts clicks, while Failing throws in the middle of its
 * pass.
 */
using System;
using System.Numerics;
using Kavro.Engine.Hosting;
using Kavro.Engine.IMGUI;
using Kavro.Engine.UI;
using Xunit;

namespace Kavro.Engine.Tests.IMGUI;

[Collection(EngineStateCollection.Name)]
public sealed class GuiLayerTests
{
    [Fact]
    public void A_pass_records_scaled_controls_inside_areas_and_a_button_answers_the_release_over_it()
    {
        using var host = new HeadlessHost();
        var drawer = new Drawer();
        GuiLayer.Register(drawer);

        host.Step();
        Assert.Equal(2, GuiLayer.Commands.Count);
        GuiCommand label = GuiLayer.Commands[0];
        GuiCommand button = GuiLayer.Commands[1];
        Assert.Equal(GuiCommandKind.Label, label.Kind);
        // The area origin is added before the matrix scales the result: the label's x is (0 + 10)
        // * 2 = 20 and its y is (0 + 20) * 2 = 40.
        Assert.Equal(new UIRect(20f, 40f, 100f, 20f), label.Rect);
        Assert.Equal(new UIRect(40f, 80f, 200f, 80f), button.Rect);
        Assert.Equal(2f, button.Scale);

        // GUI rectangles count from the top left; the pointer from the bottom left.
        Vector2 over = new(140f, Screen.Height - 120f);
        // This point is the centre of the button, (140, 120) from the top left. A press only marks
        // the button as hovered; the click is counted in the frame that sees the release.
        host.Press(over);
        host.Step();
        Assert.Equal(0, drawer.Clicks);
        Assert.True(GuiLayer.Commands[1].Hovered);
        host.Release(over);
        host.Step();
        Assert.Equal(1, drawer.Clicks);
        host.Tap(new Vector2(10f, 10f));
        Assert.Equal(1, drawer.Clicks);
    }

    [Fact]
    public void Controls_outside_a_pass_are_refused_and_a_failing_drawer_does_not_stop_the_others()
    {
        // The host must tolerate script errors here, because the test provokes one and then looks
        // for it in the log.
        using var host = new HeadlessHost(new HeadlessHostOptions { FailOnScriptError = false });
        Assert.Throws<InvalidOperationException>(() => GUI.Label(new UIRect(0f, 0f, 1f, 1f), "x"));
        GuiLayer.Register(new Failing());
        GuiLayer.Register(new Drawer());

        host.Step();

        Assert.Equal(2, GuiLayer.Commands.Count);
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("boom", StringComparison.Ordinal));
    }

    private sealed class Drawer : IGuiDrawer
    {
        public int Clicks { get; private set; }

        public void OnGUI()
        {
            GUI.Matrix = Matrix3x2.CreateScale(2f);
            GUI.BeginArea(new UIRect(10f, 20f, 300f, 300f));
            GUI.Label(new UIRect(0f, 0f, 50f, 10f), "score");
            if (GUI.Button(new UIRect(10f, 20f, 100f, 40f), "Go"))
            {
                Clicks++;
            }

            GUI.EndArea();
        }
    }

    private sealed class Failing : IGuiDrawer
    {
        public void OnGUI()
        {
            // The throw leaves this area open, so the drawer registered next runs after an
            // unbalanced pass.
            GUI.BeginArea(new UIRect(0f, 0f, 10f, 10f));
            throw new InvalidOperationException("boom");
        }
    }
}

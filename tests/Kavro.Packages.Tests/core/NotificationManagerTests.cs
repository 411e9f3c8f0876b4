/*
 * Covers the messages NotificationManager shows and the IMGUIScaler that fits them to the screen.
 * Each test resets the process state before it creates a host, then adds messages or a scaler and
 * steps frames. Window rectangles are in reference units, while the recorded GUI commands are in
 * screen pixels, so the tests multiply by the scale to go from one to the other.
 */
using System;
using Kavro.Core;
using Kavro.Engine.Hosting;
using Kavro.Engine.IMGUI;
using Kavro.Notification;
using Xunit;

namespace Kavro.Packages.Tests.Core;

[Collection(StaticStateCollection.Name)]
public sealed class NotificationManagerTests
{
    /// <summary>
    /// A break put in at index 30 pushes the rest along by one, so the next at index 60 leaves 29
    /// characters in the second line: 65 gives 30, 29 and 6. The width is 10 per character up to
    /// 300, the height 20 per line.
    /// </summary>
    [Theory]
    [InlineData(65, new[] { 30, 29, 6 }, 300f, 60f)]
    [InlineData(30, new[] { 30 }, 300f, 20f)]
    [InlineData(12, new[] { 12 }, 120f, 20f)]
    [InlineData(60, new[] { 30, 30 }, 300f, 40f)]
    public void A_message_is_broken_every_thirty_characters_and_its_box_sized_from_its_length(int length, int[] lineLengths, float width, float height)
    {
        ProcessState.Reset();
        using var host = new HeadlessHost();
        NotificationManager.AddNotification(new string('x', length), 2f);

        NotificationWindow window = NotificationManager.Instance.Windows[0];

        string[] lines = window.message.Split('\n');
        Assert.Equal(lineLengths, Array.ConvertAll(lines, l => l.Length));
        Assert.Equal(width, window.rect.Width);
        Assert.Equal(height, window.rect.Height);
    }

    [Fact]
    public void The_manager_says_it_started_once_and_a_message_leaves_in_the_frame_its_time_is_up()
    {
        ProcessState.Reset();
        using var host = new HeadlessHost(new HeadlessHostOptions { DeltaTime = 0.25f });
        NotificationManager.AddNotification("first", 2f);
        NotificationManager.AddNotification("second", 10f);

        // Seven frames of 0.25 make 1.75 seconds, so both messages are still there; the eighth
        // reaches 2 and removes the first.
        host.StepFrames(7);
        Assert.Equal(2, NotificationManager.Instance.Windows.Count);
        host.Step();

        NotificationWindow left = Assert.Single(NotificationManager.Instance.Windows);
        Assert.Equal("second", left.message);
        Assert.Single(host.Log.Entries, e => e.Message == "[NotificationManager] Initialized");
    }

    [Fact]
    public void Messages_are_drawn_newest_on_top_against_the_right_edge_in_reference_units()
    {
        // 700 x 1600 is narrower than 350 x 700, so the GUI fits the width: 350 units across.
        ProcessState.Reset();
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 700, ScreenHeight = 1600 });
        NotificationManager.AddNotification("older", 5f);
        NotificationManager.AddNotification(new string('y', 40), 5f);

        host.Step();

        IMGUIScaler scaler = NotificationManager.Instance.scaler!;
        Assert.Equal(2f, scaler.scale, 5);
        NotificationWindow top = NotificationManager.Instance.Windows[0];
        NotificationWindow below = NotificationManager.Instance.Windows[1];
        // Forty characters make two lines, so the box is 300 by 40, and 350 - 300 puts its left
        // edge at 50.
        Assert.Equal(new Kavro.Engine.UI.UIRect(50f, 0f, 300f, 40f), top.rect);
        Assert.Equal(40f / 2f + NotificationManager.NotificationTabHeight + 10f, below.rect.Y, 4);
        Assert.Equal(2, GuiLayer.Commands.Count);
        Assert.Equal(GuiCommandKind.Box, GuiLayer.Commands[0].Kind);
        Assert.Equal(300f * scaler.scale, GuiLayer.Commands[0].Rect.Width, 3);
        // In pixels the box starts at 100 and is 600 wide, which ends at the screen's edge.
        Assert.Equal(700f, GuiLayer.Commands[0].Rect.XMax, 3);
    }

    [Fact]
    public void A_scaler_on_a_wide_screen_fits_the_height_and_removes_itself_when_its_callback_asks()
    {
        ProcessState.Reset();
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 1400, ScreenHeight = 700 });
        int calls = 0;
        // The callback answers true on its second call. The third step below would raise the count
        // to 3 if the scaler were still there.
        IMGUIScaler scaler = IMGUIScaler.Create("test", 350, 700, (w, h) => ++calls == 2);

        host.Step();
        Assert.Equal(1f, scaler.scale);
        host.Step();
        host.Step();

        Assert.Equal(2, calls);
        Assert.Null(host.Find("OnGUIHelper - test"));
    }
}

/*
 * Checks how scripted input becomes the per-frame state that PointerInput reports. A test changes
 * the source, runs a frame so that the source is polled, and then reads the result. Changes show
 * up only after a frame has run, because down and up are found by comparing that poll with the one
 * before.
 */
using System.Numerics;
using Kavro.Engine.Input;
using Xunit;

namespace Kavro.Engine.Tests.Input;

[Collection(EngineStateCollection.Name)]
public sealed class InputSourceTests
{
    private readonly ScriptedInputSource source = new();

    public InputSourceTests()
    {
        // The reset comes first, so that the source is plugged into a fresh engine and is not
        // swept away with the old state.
        EngineState.Reset();
        PointerInput.Source = source;
    }

    [Fact]
    public void The_source_is_polled_each_frame_and_presses_compare_with_the_previous_frame()
    {
        source.SetPointer(new Vector2(5f, 6f));
        source.SetButton(0, true);
        FrameLoop.RunFrame(0.016f);
        Assert.True(PointerInput.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(5f, 6f), PointerInput.MousePosition);

        FrameLoop.RunFrame(0.016f);
        Assert.False(PointerInput.GetMouseButtonDown(0));
        Assert.True(PointerInput.GetMouseButton(0));

        source.SetButton(0, false);
        FrameLoop.RunFrame(0.016f);
        Assert.True(PointerInput.GetMouseButtonUp(0));
    }

    [Fact]
    public void Wheel_movement_and_touches_are_reported_for_one_frame_only()
    {
        source.AddScroll(new Vector2(0f, 2f));
        source.AddTouch(new Touch(3, TouchPhase.Began, new Vector2(1f, 1f), Vector2.Zero));
        source.SetKey(KeyCode.Space, true);
        FrameLoop.RunFrame(0.016f);
        Assert.Equal(new Vector2(0f, 2f), PointerInput.MouseScrollDelta);
        Assert.Equal(1, PointerInput.TouchCount);
        Assert.Equal(3, PointerInput.GetTouch(0).FingerId);
        Assert.True(PointerInput.GetKeyDown(KeyCode.Space));

        // The key is not set again, so it stays held, while the scroll and the first touch have
        // been used up by the previous frame.
        source.AddTouch(new Touch(3, TouchPhase.Ended, new Vector2(1f, 1f), Vector2.Zero));
        FrameLoop.RunFrame(0.016f);
        Assert.Equal(Vector2.Zero, PointerInput.MouseScrollDelta);
        Assert.Equal(TouchPhase.Ended, PointerInput.GetTouch(0).Phase);
        Assert.True(PointerInput.GetKey(KeyCode.Space));

        // Clearing also lets go of the held key, which the next frame reports as a key up.
        source.Clear();
        FrameLoop.RunFrame(0.016f);
        Assert.Equal(0, PointerInput.TouchCount);
        Assert.True(PointerInput.GetKeyUp(KeyCode.Space));
    }
}

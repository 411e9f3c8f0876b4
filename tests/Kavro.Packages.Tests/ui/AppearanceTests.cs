/*
 * Checks that the look of interface elements follows their state: sprite and colour, objects
 * switched on and off, and a toggle button driven by taps. The tests change the state of an entity
 * through UIState or by a tap on the screen, let UIFixture's host run a frame, and then read the
 * engine objects. A state change shows only after the next step.
 */
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.UI;
using Kavro.SceneBridge;
using Kavro.UI;
using Xunit;

namespace Kavro.Packages.Tests.UI;

[Collection(StaticStateCollection.Name)]
public sealed class AppearanceTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void An_image_takes_the_sprite_and_colour_of_its_state_when_the_state_changes(int state)
    {
        using var f = new UIFixture();
        Sprite[] sprites = { new("on", 2, 2), new("off", 2, 2), new("third", 2, 2) };
        Color[] colors = { Color.White, new(0.5f, 0.5f, 0.5f, 1f), new(1f, 0f, 0f, 1f) };
        Image image = UIFixture.NewRect("icon", null, Vector2.One).GameObject.AddComponent<Image>();
        Entity e = f.Element(state);
        e.AddComponent(new ImageComp { image = image });
        e.AddComponent(new ImageSpriteSwapperComp { sprites = sprites, colors = colors });

        // Adding the components does not apply the state by itself: the sprite stays null until an
        // update is triggered and a further step has run.
        f.Host.Step();
        Assert.Null(image.Sprite);
        UIState.TriggerStateUpdate(e);
        f.Host.Step();

        Assert.Same(sprites[state], image.Sprite);
        Assert.Equal(colors[state], image.Color);
    }

    [Fact]
    public void State_objects_follow_the_state_and_a_toggle_flips_once_per_click()
    {
        using var f = new UIFixture();
        var on = new GameObject("on");
        var off = new GameObject("off");
        // The element starts active, so Deactivate below is a real change of state.
        Entity e = f.Element(UIStateComp.ACTIVE_STATE);
        e.AddComponent(new GameObjectActiveToggleComp { active = on, inactive = off });

        UIState.Deactivate(e);
        f.Host.Step();
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
        UIState.Activate(e);
        f.Host.Step();
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);

        Canvas canvas = UIFixture.NewCanvas("canvas");
        canvas.GameObject.AddComponent<GraphicRaycaster>();
        RectTransform rect = UIFixture.NewRect("toggle", canvas.Transform, new Vector2(100f, 60f));
        rect.GameObject.AddComponent<Image>();
        Button button = rect.GameObject.AddComponent<Button>();
        rect.GameObject.AddComponent<GameObjectEntity>();
        rect.GameObject.AddComponent<ToggleButtonSerialized>().component.buttons = new[] { button };
        // Binding comes after all components are added, because the entity read below is created
        // from what the object holds at this point.
        GameObjectEntityCreation.BindNewGameObjectsToEntities(f.World);
        Entity toggle = rect.GameObject.GetComponent<GameObjectEntity>()!.entity;

        // The middle of the 540 by 960 screen, where the button lies.
        f.Host.Tap(new Vector2(270f, 480f));
        Assert.True(toggle.GetComponent<ToggleButtonComp>().isOn);
        // The change marker is already gone when Tap returns, while isOn keeps the new value.
        Assert.False(toggle.HasComponent<ToggleChangedComp>());
        f.Host.Tap(new Vector2(270f, 480f));
        Assert.False(toggle.GetComponent<ToggleButtonComp>().isOn);
    }
}

/*
 * Follows one pointer click from the engine's button to the entities that must hear of it. The
 * test builds a canvas with a button and two extra receivers, binds their objects to entities,
 * then presses and releases through the host. A probe behaviour queries for click markers during
 * the frame, since they are gone by the time the step returns.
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
public sealed class ButtonBindingTests
{
    [Fact]
    public void One_click_marks_the_button_and_each_extra_receiver_for_the_rest_of_the_frame()
    {
        using var f = new UIFixture();
        Canvas canvas = UIFixture.NewCanvas("canvas");
        canvas.GameObject.AddComponent<GraphicRaycaster>();
        RectTransform rect = UIFixture.NewRect("button", canvas.Transform, new Vector2(100f, 60f));
        rect.GameObject.AddComponent<Image>();
        Button engineButton = rect.GameObject.AddComponent<Button>();
        GameObjectEntity first = Receiver("first");
        GameObjectEntity second = Receiver("second");
        rect.GameObject.AddComponent<GameObjectEntity>();
        var authored = rect.GameObject.AddComponent<ButtonSerialized>();
        authored.component.buttons = new[] { engineButton };
        authored.additionalEventReceivers = new[] { first, second };
        Assert.Null(authored.Validate());
        // The entities come into being here, so the button's entity can only be read after this
        // call.
        GameObjectEntityCreation.BindNewGameObjectsToEntities(f.World);
        Entity button = rect.GameObject.GetComponent<GameObjectEntity>()!.entity;
        var seen = new Probe { World = f.World };
        new GameObject("probe").AddComponent<ProbeMono>().Probe = seen;

        // The middle of a 540 by 960 screen, where the button lies. Press and release each get a
        // frame of their own.
        f.Host.Press(new Vector2(270f, 480f));
        f.Host.Step();
        f.Host.Release(new Vector2(270f, 480f));
        f.Host.Step();

        // One marker on the button's own entity and one on each of the two receivers.
        Assert.Equal(3, seen.Clicks);
        // Named keeps the last marker seen, and whichever entity carried it, the marker must name
        // the button.
        Assert.Equal(button, seen.Named);
        Assert.False(button.HasComponent<ClickedComp>());
        Assert.Equal("No button assigned", new GameObject("empty").AddComponent<ButtonSerialized>().Validate());
    }

    private static GameObjectEntity Receiver(string name)
    {
        var go = new GameObject(name);
        return go.AddComponent<GameObjectEntity>();
    }

    private sealed class Probe
    {
        public World World = null!;
        public int Clicks;
        public Entity Named = Entity.Null;
    }

    /// <summary>
    /// Its Probe must be set before the first frame, because Update uses it without a null check.
    /// </summary>
    private sealed class ProbeMono : Behaviour
    {
        public Probe? Probe { get; set; }

        protected override void Update()
        {
            Probe p = Probe!;
            p.World.Q().For((ref ClickedComp clicked) =>
            {
                p.Clicks++;
                p.Named = clicked.buttonEntity;
            });
        }
    }
}

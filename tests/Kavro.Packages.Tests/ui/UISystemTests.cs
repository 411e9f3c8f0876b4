/*
 * Checks state markers, delayed objects, spawner buttons, scene buttons, canvas setup and a
 * transform that follows a canvas camera. Each test builds a UIFixture and acts through components
 * or simulated taps, then steps the host so the interface system and the behaviours run. Click and
 * state markers last only until their frame ends, so a marker is checked before the step, or by a
 * behaviour that looks during it. Several objects are kept inactive while their fields are set,
 * because their setup runs on activation.
 */
using System.Numerics;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;
using Kavro.SceneBridge;
using Kavro.UI;
using Xunit;

namespace Kavro.Packages.Tests.UI;

[Collection(StaticStateCollection.Name)]
public sealed class UISystemTests
{
    [Fact]
    public void A_state_change_is_announced_once_for_the_rest_of_its_frame()
    {
        using var ui = new UIFixture();
        Entity element = ui.Element();

        UIState.Activate(element);
        // Repeats the call on an element that is already active, which must be harmless and leave
        // the state and the marker as they were.
        UIState.Activate(element);
        Assert.Equal(UIStateComp.ACTIVE_STATE, element.GetComponent<UIStateComp>().state);
        Assert.True(element.HasComponent<UIStateChangedComp>());
        Assert.Equal("Active", element.GetComponent<UIStateComp>().ToString());

        ui.Host.Step();
        Assert.False(element.HasComponent<UIStateChangedComp>());

        UIState.Deactivate(element);
        Assert.Equal("Inactive", element.GetComponent<UIStateComp>().ToString());
        UIState.TriggerStateUpdate(element);
        Assert.True(element.HasComponent<UIStateChangedComp>());
        // A value that is neither active nor inactive is printed with its number and does not
        // throw.
        Assert.Equal("Unknown 7", new UIStateComp { state = 7 }.ToString());
    }

    [Fact]
    public void Delayed_objects_are_shown_when_their_timer_runs_out_and_a_clicked_spawner_creates_its_template()
    {
        using var ui = new UIFixture(deltaTime: 0.1f);
        var later = new GameObject("later");
        later.SetActive(false);
        // Two frames use up 0.2 of the 0.25 seconds, so the object is still hidden at the first
        // check. The third frame runs the timer out.
        Entity delayed = ui.World.CreateEntity();
        delayed.AddComponent(new ShowLaterComp { timer = new Timer(0.25f), gameObjects = new[] { later } });

        var spawned = new Template("spawned", () =>
        {
            var go = new GameObject("spawned");
            go.AddComponent<GameObjectEntity>();
            return go;
        });
        Entity spawner = ui.World.CreateEntity();
        spawner.AddComponent(new SpawnerButtonComp { entityPrefab = spawned });

        ui.Host.StepFrames(2);
        Assert.False(later.ActiveSelf);
        // The spawner has existed for two frames without a click, so nothing may have been created
        // yet.
        Assert.Null(ui.Host.Find("spawned"));

        spawner.AddComponent(new ClickedComp { buttonEntity = spawner });
        ui.Host.StepFrames(2);
        Assert.True(later.ActiveSelf);
        // The component goes once its objects are shown, so they are not shown again on later
        // frames.
        Assert.False(delayed.HasComponent<ShowLaterComp>());
        Assert.NotNull(ui.Host.Find("spawned"));
        Assert.False(spawner.HasComponent<ClickedComp>());
    }

    [Fact]
    public void A_button_mono_is_clicked_for_the_rest_of_the_frame_and_not_at_all_while_its_input_is_off()
    {
        using var ui = new UIFixture();
        Canvas canvas = UIFixture.NewCanvas("canvas");
        canvas.GameObject.AddComponent<GraphicRaycaster>();
        RectTransform rect = UIFixture.NewRect("button", canvas.Transform, new Vector2(200f, 100f));
        rect.GameObject.AddComponent<Image>();
        Button button = rect.GameObject.AddComponent<Button>();
        var clicks = new GameObject("clicks");
        // Inactive while the button list is assigned, so the list is in place when the component
        // starts up.
        clicks.SetActive(false);
        ButtonMono mono = clicks.AddComponent<ButtonMono>();
        mono.buttons = new[] { button };
        clicks.SetActive(true);
        var watcher = new GameObject("watcher").AddComponent<ClickWatcher>();
        watcher.Button = mono;
        Vector2 centre = rect.GetScreenRect().Center;

        ui.Host.Tap(centre);
        // Counts frames in which the click was visible. One tap must show in exactly one of them
        // and be cleared by the time the tap returns.
        Assert.Equal(1, watcher.ClickedFrames);
        Assert.False(mono.clicked);

        mono.SetInputActive(false);
        ui.Host.Tap(centre);
        // The tap lands on the same spot but the count stays at 1. Once input is back on, the next
        // tap raises it to 2.
        Assert.Equal(1, watcher.ClickedFrames);
        mono.SetInputActive(true);
        ui.Host.Tap(centre);
        Assert.Equal(2, watcher.ClickedFrames);
    }

    [Fact]
    public void A_canvas_mono_sets_its_canvas_up_and_switches_its_input()
    {
        using var ui = new UIFixture();
        var cameraObject = new GameObject("camera") { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();

        Canvas untouched = UIFixture.NewCanvas("untouched");
        untouched.SortingOrder = 4;
        // With its fields left at their defaults, the component must not overwrite the sorting
        // order already on the canvas.
        untouched.GameObject.AddComponent<CanvasMono>();
        Assert.Equal(4, untouched.SortingOrder);

        Canvas set = UIFixture.NewCanvas("set");
        // Holds back the setup until sortingOrder and screenSpaceCamera are filled in; activating
        // the object then applies them.
        set.GameObject.SetActive(false);
        CanvasMono mono = set.GameObject.AddComponent<CanvasMono>();
        mono.sortingOrder = 9;
        mono.screenSpaceCamera = true;
        set.GameObject.SetActive(true);
        Assert.Equal(9, set.SortingOrder);
        Assert.Equal(RenderMode.ScreenSpaceCamera, set.RenderMode);
        // The test never assigns this camera to the canvas; it is found as the main camera, which
        // is why it carries the tag.
        Assert.Same(camera, set.WorldCamera);

        mono.SetInputActive(false);
        // The test adds no raycaster of its own, so one must exist as a result of the setup. Input
        // is switched through its Enabled flag.
        Assert.False(set.GameObject.GetComponent<GraphicRaycaster>()!.Enabled);
        mono.SetInputActive(true);
        Assert.True(set.GameObject.GetComponent<GraphicRaycaster>()!.Enabled);
    }

    [Fact]
    public void A_camera_canvas_transform_stands_in_front_of_its_canvas_camera_and_does_nothing_without_one()
    {
        using var ui = new UIFixture();
        var cameraObject = new GameObject("camera");
        // A quarter turn about y points the camera along +x, so a mix-up of world and camera axes
        // would show in the position.
        cameraObject.Transform.SetPositionAndRotation(new Vector3(1f, 2f, -10f), MathEx.AngleAxis(90f, Vector3.UnitY));
        Camera camera = cameraObject.AddComponent<Camera>();
        Canvas canvas = UIFixture.NewCanvas("canvas");
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 5f;

        var follower = new GameObject("follower").AddComponent<CameraCanvasTransform>();
        follower.parentCanvas = canvas;
        follower.localPos = new Vector3(0f, 1f, 2f);
        ui.Host.Step();

        // The camera looks along +x: 5 + 2 ahead of it and one up.
        Vector3 at = follower.Transform.Position;
        // 1 + 5 + 2 = 8 along x, 2 + 1 = 3 up, and z stays at the camera's -10.
        Assert.Equal(8f, at.X, 4);
        Assert.Equal(3f, at.Y, 4);
        Assert.Equal(-10f, at.Z, 4);

        // Has no parent canvas and so no camera to follow; its position must survive a frame
        // unchanged.
        var alone = new GameObject("alone").AddComponent<CameraCanvasTransform>();
        alone.Transform.Position = new Vector3(3f, 3f, 3f);
        ui.Host.Step();
        Assert.Equal(new Vector3(3f, 3f, 3f), alone.Transform.Position);
    }

    /// <summary>
    /// Looks at the button during Update, since the flag is already cleared when a step returns.
    /// Button must be set before the first frame.
    /// </summary>
    private sealed class ClickWatcher : Behaviour
    {
        public ButtonMono? Button { get; set; }

        public int ClickedFrames { get; private set; }

        protected override void Update()
        {
            if (Button!.clicked)
            {
                ClickedFrames++;
            }
        }
    }
}

using System;
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Input;
using Kavro.Engine.UI;

namespace Kavro.Input;

/// <summary>
/// The one persistent object that turns the platform's pointer input into finger records, once per frame before
/// the game's own scripts run. On touch screens every touch is tracked by its finger id; the mouse (primary button)
/// is tracked on every platform and is the one finger where there is no touch screen. Read the records through
/// <see cref="FingerInput"/>.
/// </summary>
/// <remarks>
/// The game calls <see cref="RegisterStartup"/> once at start-up, before the first scene loads; the manager is then
/// created when that scene has loaded and kept for the whole run.
/// </remarks>
// NOTE: the order runs this step after the scene-object binder's (-1000) and before every ordinary script, so game
// code and tutorials always see this frame's records.
[ExecutionOrder(-999)]
public sealed partial class FingerManagerMono : Behaviour
{
    /// <summary>Name of the manager's scene object.</summary>
    public const string ObjectName = "[Kavro] FingerManagerMono";

    private static readonly Action firstSceneLoaded = OnFirstSceneLoaded;

    /// <summary>The one manager; none before <see cref="InitRuntime"/>.</summary>
    public static FingerManagerMono? instance;

    /// <summary>The finger records.</summary>
    public readonly State state = new();

    private Touch[] touchBuffer = new Touch[State.InitialNumberOfTrackedFingers];

    /// <summary>
    /// Arranges for <see cref="InitRuntime"/> to run once the first scene has loaded (at once if one already has).
    /// The game's start-up calls this before loading its first scene; calling it again changes nothing.
    /// </summary>
    public static void RegisterStartup()
    {
        if (SceneLoader.LoadedSceneCount > 0)
        {
            InitRuntime();
            return;
        }

        SceneLoader.AfterFirstSceneLoad -= firstSceneLoaded;
        SceneLoader.AfterFirstSceneLoad += firstSceneLoaded;
    }

    /// <summary>
    /// Creates the manager's object "[Kavro] FingerManagerMono", kept across scene loads, and stores the manager in
    /// <see cref="instance"/>. While a manager lives, it is returned and nothing new is made.
    /// </summary>
    public static FingerManagerMono InitRuntime()
    {
        if (instance)
        {
            return instance!;
        }

        var owner = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(owner);
        instance = owner.AddComponent<FingerManagerMono>();
        return instance;
    }

    /// <summary>
    /// The state step: <paramref name="oldState"/> carried into this frame at <paramref name="screenPos"/> with this
    /// frame's <paramref name="events"/>. A finger neither held nor released gives the all-zero record. The
    /// <c>id</c> of the result is -1; the caller sets a touch's id.
    /// </summary>
    public static Finger GetFingerState(Finger oldState, Vector2 screenPos, Events events)
    {
        bool held = events.downThisFrame || (oldState.down && !events.upThisFrame);
        if (!held && !events.upThisFrame)
        {
            return default;
        }

        Finger finger = default;
        finger.pos = screenPos;
        finger.onUI = events.onUI;
        finger.down = held;
        finger.upThisFrame = events.upThisFrame;
        finger.id = -1;
        if (events.downThisFrame)
        {
            finger.oldPos = screenPos;
            finger.startPos = screenPos;
            finger.downThisFrame = true;
            finger.inputStartedOnUI = events.onUI;
            finger.duration = 0f;
            finger.totalDelta = 0f;
        }
        else
        {
            finger.oldPos = oldState.pos;
            finger.startPos = oldState.startPos;
            finger.downThisFrame = false;
            finger.inputStartedOnUI = oldState.inputStartedOnUI;
            finger.duration = oldState.duration + Time.DeltaTime;
            finger.totalDelta = oldState.totalDelta + Vector2.Distance(oldState.pos, screenPos);
        }

        return finger;
    }

    public override string ToString() => "FingerManagerMono(" + state + ")";

    /// <summary>The per-frame step: the mouse, then every touch in the platform's order.</summary>
    protected override void Update()
    {
        var mouseEvents = new Events
        {
            downThisFrame = PointerInput.GetMouseButtonDown(0),
            upThisFrame = PointerInput.GetMouseButtonUp(0),
            onUI = EventSystem.IsPointerOverGameObject(),
        };
        state.UpdateMouse(PointerInput.MousePosition, mouseEvents);

        int count = PointerInput.TouchCount;
        if (count > touchBuffer.Length)
        {
            Array.Resize(ref touchBuffer, count * 2);
        }

        for (int i = 0; i < count; i++)
        {
            touchBuffer[i] = PointerInput.GetTouch(i);
        }

        state.UpdateTouches(touchBuffer.AsSpan(0, count));
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>
    /// Forgets the manager and the pending start-up, as part of <see cref="ProcessState.Reset()"/>: a reset engine
    /// forgets its scene without destroying anything, so the old manager would otherwise still look alive.
    /// </summary>
    public static void ResetProcessState()
    {
        instance = null;
        SceneLoader.AfterFirstSceneLoad -= firstSceneLoaded;
    }

    private static void OnFirstSceneLoaded() => InitRuntime();
}

using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine.Input;

namespace Kavro.Engine.UI;

/// <summary>
/// Turns the frame's pointer input into interface events: press, release and click on the element under the
/// pointer, and dragging once a pressed pointer moves past <see cref="DragThreshold"/> pixels (a drag cancels the
/// click). A click fires when the pointer is released over the same clickable object it was pressed on. The mouse
/// (button 0) is one pointer and every touch is another.
/// </summary>
/// <remarks>
/// Installed, it runs in the frame loop's interface phase: after input is polled and before any behaviour starts
/// or updates, so a click's listeners have run by the time scripts look at the frame.
/// </remarks>
public sealed class UIInputModule
{
    /// <summary>Pointer id of the mouse.</summary>
    public const int MousePointerId = -1;

    private const int MaxTouches = 10;

    private readonly Action processStage;
    private readonly PointerState mouse = new();
    private readonly PointerState[] touches = new PointerState[MaxTouches];
    private float dragThreshold = 10f;

    public UIInputModule()
    {
        processStage = Process;
        mouse.Data.PointerId = MousePointerId;
        for (int i = 0; i < touches.Length; i++)
        {
            touches[i] = new PointerState();
        }
    }

    /// <summary>Distance in pixels a pressed pointer must travel before it starts dragging.</summary>
    public float DragThreshold
    {
        get => dragThreshold;
        set => dragThreshold = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(DragThreshold), value, "Must not be negative.");
    }

    public bool IsInstalled { get; private set; }

    /// <summary>Registers the module with the frame loop (once, also after the loop's stages were cleared) and makes
    /// it <see cref="EventSystem.Current"/>.</summary>
    public void Install()
    {
        FrameLoop.RemoveStage(FramePhase.Interface, processStage);
        FrameLoop.AddStage(FramePhase.Interface, processStage);
        IsInstalled = true;
        EventSystem.Current = this;
    }

    public void Uninstall()
    {
        if (!IsInstalled)
        {
            return;
        }

        FrameLoop.RemoveStage(FramePhase.Interface, processStage);
        IsInstalled = false;
        if (ReferenceEquals(EventSystem.Current, this))
        {
            EventSystem.Current = null;
        }
    }

    /// <summary>True when the pointer with that id was over an interface element at this frame's dispatch. A touch
    /// that ended this frame still answers for its last position.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        if (pointerId == MousePointerId)
        {
            return mouse.OverUI;
        }

        PointerState? touch = FindTouch(pointerId);
        return touch is not null && touch.OverUI;
    }

    /// <summary>The frame step: lays out the canvases, finds what every pointer is over, and dispatches the events.</summary>
    public void Process()
    {
        // NOTE: the layout runs first so that hit tests see this frame's screen size and layout.
        Canvas.ForceUpdateCanvases();

        Vector2 mousePosition = PointerInput.MousePosition;
        bool mouseHit = EventSystem.Raycast(mousePosition, out UIRaycastResult mouseResult);
        mouse.OverUI = mouseHit;
        GameObject? mouseObject = mouseHit ? mouseResult.GameObject : null;

        // NOTE: the mouse and the touches are pointers side by side, whatever the platform says it has: a touch screen
        // may come and go, and its taps do not arrive as mouse clicks.
        Step(mouse, mousePosition, mouseObject, PointerInput.GetMouseButtonDown(0), PointerInput.GetMouseButtonUp(0), cancel: false);
        ProcessTouches();
    }

    private void ProcessTouches()
    {
        for (int i = 0; i < touches.Length; i++)
        {
            touches[i].Seen = false;
        }

        for (int i = 0; i < PointerInput.TouchCount; i++)
        {
            Touch touch = PointerInput.GetTouch(i);
            PointerState? state = FindTouch(touch.FingerId) ?? ClaimTouch(touch.FingerId);
            if (state is null)
            {
                continue;
            }

            state.Seen = true;
            bool hit = EventSystem.Raycast(touch.Position, out UIRaycastResult result);
            state.OverUI = hit;
            Step(state, touch.Position, hit ? result.GameObject : null, touch.Phase == TouchPhase.Began, touch.Phase == TouchPhase.Ended, touch.Phase == TouchPhase.Canceled);
        }

        // A finger that vanished without ending is treated as cancelled.
        for (int i = 0; i < touches.Length; i++)
        {
            PointerState state = touches[i];
            if (state.InUse && !state.Seen)
            {
                Release(state, click: false, null);
                state.InUse = false;
                state.OverUI = false;
            }
        }
    }

    private void Step(PointerState state, Vector2 position, GameObject? hitObject, bool down, bool up, bool cancel)
    {
        PointerEventData data = state.Data;
        data.Delta = state.HasPosition ? position - data.Position : Vector2.Zero;
        data.Position = position;
        state.HasPosition = true;

        if (down)
        {
            if (state.Pressed)
            {
                Release(state, click: false, null);
            }

            Press(state, hitObject, position);
        }
        else if (state.Pressed)
        {
            Move(state);
        }

        if ((up || cancel) && state.Pressed)
        {
            Release(state, click: up, hitObject);
        }
    }

    private static void Press(PointerState state, GameObject? hitObject, Vector2 position)
    {
        PointerEventData data = state.Data;
        data.PressPosition = position;
        data.IsDragging = false;

        // Targets are chosen before any handler runs, so handlers that change the interface do not move them.
        data.PointerPress = FindHandlerObject(hitObject, HandlerKind.Click);
        data.PointerDrag = FindHandlerObject(hitObject, HandlerKind.AnyDrag);
        state.DownTarget = FindHandlerObject(hitObject, HandlerKind.Down);
        state.Pressed = true;
        Dispatch(state.DownTarget, HandlerKind.Down, data);
    }

    private void Move(PointerState state)
    {
        PointerEventData data = state.Data;
        if (!data.IsDragging && IsAlive(data.PointerDrag) && Vector2.DistanceSquared(data.Position, data.PressPosition) >= dragThreshold * dragThreshold)
        {
            data.IsDragging = true;
            Dispatch(data.PointerDrag, HandlerKind.BeginDrag, data);
        }

        if (data.IsDragging && data.Delta != Vector2.Zero)
        {
            Dispatch(data.PointerDrag, HandlerKind.Drag, data);
        }
    }

    private static void Release(PointerState state, bool click, GameObject? hitObject)
    {
        if (!state.Pressed)
        {
            return;
        }

        PointerEventData data = state.Data;
        bool dragged = data.IsDragging;
        if (dragged)
        {
            Dispatch(data.PointerDrag, HandlerKind.EndDrag, data);
        }

        Dispatch(state.DownTarget, HandlerKind.Up, data);
        if (click && !dragged && IsAlive(data.PointerPress)
            && ReferenceEquals(FindHandlerObject(hitObject, HandlerKind.Click), data.PointerPress))
        {
            Dispatch(data.PointerPress, HandlerKind.Click, data);
        }

        state.Pressed = false;
        state.DownTarget = null;
        data.IsDragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
    }

    private PointerState? FindTouch(int fingerId)
    {
        for (int i = 0; i < touches.Length; i++)
        {
            if (touches[i].InUse && touches[i].Data.PointerId == fingerId)
            {
                return touches[i];
            }
        }

        return null;
    }

    private PointerState? ClaimTouch(int fingerId)
    {
        for (int i = 0; i < touches.Length; i++)
        {
            PointerState state = touches[i];
            if (!state.InUse)
            {
                state.InUse = true;
                state.HasPosition = false;
                state.Data.PointerId = fingerId;
                return state;
            }
        }

        return null;
    }

    private static bool IsAlive(GameObject? go) => go is not null && !go.IsDestroyed;

    /// <summary>The nearest object at or above <paramref name="start"/> with a live component handling <paramref name="kind"/>.</summary>
    private static GameObject? FindHandlerObject(GameObject? start, HandlerKind kind)
    {
        if (!IsAlive(start))
        {
            return null;
        }

        for (Transform? t = start!.Transform; t is not null; t = t.Parent)
        {
            List<Component> components = t.GameObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (Handles(components[i], kind) && UIComponents.IsLive(components[i]))
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    private static void Dispatch(GameObject? target, HandlerKind kind, PointerEventData data)
    {
        if (!IsAlive(target))
        {
            return;
        }

        List<Component> components = target!.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!UIComponents.IsLive(c))
            {
                continue;
            }

            switch (kind)
            {
                case HandlerKind.Down when c is IPointerDownHandler h:
                    h.OnPointerDown(data);
                    break;
                case HandlerKind.Up when c is IPointerUpHandler h:
                    h.OnPointerUp(data);
                    break;
                case HandlerKind.Click when c is IPointerClickHandler h:
                    h.OnPointerClick(data);
                    break;
                case HandlerKind.BeginDrag when c is IBeginDragHandler h:
                    h.OnBeginDrag(data);
                    break;
                case HandlerKind.Drag when c is IDragHandler h:
                    h.OnDrag(data);
                    break;
                case HandlerKind.EndDrag when c is IEndDragHandler h:
                    h.OnEndDrag(data);
                    break;
            }
        }
    }

    private static bool Handles(Component c, HandlerKind kind) => kind switch
    {
        HandlerKind.Down => c is IPointerDownHandler,
        HandlerKind.Up => c is IPointerUpHandler,
        HandlerKind.Click => c is IPointerClickHandler,
        _ => c is IBeginDragHandler or IDragHandler or IEndDragHandler,
    };

    private enum HandlerKind
    {
        Down,
        Up,
        Click,
        AnyDrag,
        BeginDrag,
        Drag,
        EndDrag,
    }

    private sealed class PointerState
    {
        public PointerEventData Data { get; } = new();

        public bool InUse { get; set; }

        public bool Seen { get; set; }

        public bool HasPosition { get; set; }

        public bool OverUI { get; set; }

        public bool Pressed { get; set; }

        public GameObject? DownTarget { get; set; }
    }
}

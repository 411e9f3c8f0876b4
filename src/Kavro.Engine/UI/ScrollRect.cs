using System;
using System.Numerics;

namespace Kavro.Engine.UI;

/// <summary>
/// A scroll view: dragging inside it moves <see cref="Content"/> within <see cref="Viewport"/>, and when let go the
/// content glides on (<see cref="Inertia"/>) and springs back inside the edges (<see cref="ScrollMovementType.Elastic"/>).
/// The normalized position is 0 at the left or bottom end of the content and 1 at the right or top end. Content
/// smaller than the viewport rests at its left and top edges. Runs in real (unscaled) time.
/// </summary>
/// <remarks>The content should be a direct child of the viewport, as in a usual scroll view.</remarks>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private float elasticity = 0.1f;
    private float decelerationRate = 0.135f;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private bool hasPreviousPosition;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds it takes, roughly, for content pulled past an edge to spring back.</summary>
    public float Elasticity
    {
        get => elasticity;
        set => elasticity = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Elasticity), value, "Must be positive.");
    }

    /// <summary>Keep moving after a drag ends, slowing down by <see cref="DecelerationRate"/>.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of its speed the content keeps after one second of gliding.</summary>
    public float DecelerationRate
    {
        get => decelerationRate;
        set => decelerationRate = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(DecelerationRate), value, "A deceleration rate is 0 to 1.");
    }

    /// <summary>Speed of the content in units per second (set by drags; may be set to throw the content).</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>True while a pointer drags the content.</summary>
    public bool IsDragging { get; private set; }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalizedPosition(0), GetNormalizedPosition(1));
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>The window actually used: <see cref="Viewport"/>, or the scroll view's own rectangle.</summary>
    public RectTransform ViewportRect => Viewport ?? (RectTransform)Transform;

    /// <summary>Stops the content's gliding.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewportRect, eventData.Position, out pointerStart))
        {
            return;
        }

        contentStart = Content.AnchoredPosition;
        Velocity = Vector2.Zero;
        IsDragging = true;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewportRect, eventData.Position, out Vector2 pointer))
        {
            return;
        }

        Vector2 current = Content.AnchoredPosition;
        Vector2 wanted = contentStart + (pointer - pointerStart);
        if (!Horizontal)
        {
            wanted.X = current.X;
        }

        if (!Vertical)
        {
            wanted.Y = current.Y;
        }

        Vector2 offset = CalculateOffset(wanted - current);
        if (MovementType == ScrollMovementType.Clamped)
        {
            wanted += offset;
        }
        else if (MovementType == ScrollMovementType.Elastic)
        {
            Vector2 viewSize = ViewportRect.Rect.Size;
            for (int axis = 0; axis < 2; axis++)
            {
                if (offset[axis] != 0f)
                {
                    // Back to the edge, then only part of the overshoot: the further it goes, the harder it pulls.
                    wanted[axis] += offset[axis] + RubberBand(-offset[axis], viewSize[axis]);
                }
            }
        }

        Content.AnchoredPosition = wanted;
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => IsDragging = false;

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
        hasPreviousPosition = false;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        Vector2 position = Content.AnchoredPosition;
        if (dt <= 0f)
        {
            return;
        }

        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (!IsDragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            Vector2 velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                if (MovementType == ScrollMovementType.Elastic && offset[axis] != 0f)
                {
                    float move = offset[axis] * (1f - MathF.Exp(-4f * dt / elasticity));
                    position[axis] += MathF.Abs(offset[axis] - move) < 0.01f ? offset[axis] : move;
                    velocity[axis] = 0f;
                }
                else if (Inertia)
                {
                    velocity[axis] *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(velocity[axis]) < 1f)
                    {
                        velocity[axis] = 0f;
                    }

                    position[axis] += velocity[axis] * dt;
                }
                else
                {
                    velocity[axis] = 0f;
                }
            }

            if (MovementType == ScrollMovementType.Clamped)
            {
                position += CalculateOffset(position - Content.AnchoredPosition);
            }

            Velocity = velocity;
            Content.AnchoredPosition = position;
        }

        if (IsDragging && Inertia && hasPreviousPosition)
        {
            Vector2 dragVelocity = (position - previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, dragVelocity, MathF.Min(1f, dt * 10f));
        }

        previousPosition = Content.AnchoredPosition;
        hasPreviousPosition = true;
    }

    private float GetNormalizedPosition(int axis)
    {
        if (Content is null)
        {
            return 0f;
        }

        UIRect view = ViewportRect.Rect;
        UIRect content = ContentBounds();
        float range = content.Size[axis] - view.Size[axis];
        if (range <= 0f)
        {
            return view.Min[axis] > content.Min[axis] ? 1f : 0f;
        }

        return (view.Min[axis] - content.Min[axis]) / range;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (float.IsNaN(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "A normalized position must be a number.");
        }

        if (Content is null)
        {
            return;
        }

        UIRect view = ViewportRect.Rect;
        UIRect content = ContentBounds();
        float range = content.Size[axis] - view.Size[axis];
        if (range <= 0f)
        {
            return;
        }

        float shift = view.Min[axis] - (value * range) - content.Min[axis];
        Vector2 position = Content.AnchoredPosition;
        position[axis] += shift;
        Content.AnchoredPosition = position;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit within the edges.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted)
        {
            return Vector2.Zero;
        }

        UIRect view = ViewportRect.Rect;
        UIRect content = ContentBounds();
        Vector2 offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if ((axis == 0 && !Horizontal) || (axis == 1 && !Vertical))
            {
                continue;
            }

            float min = content.Min[axis] + delta[axis];
            float max = content.Max[axis] + delta[axis];
            if (content.Size[axis] < view.Size[axis])
            {
                // Too small to scroll: rest against the left edge or the top edge.
                offset[axis] = axis == 0 ? view.Min[axis] - min : view.Max[axis] - max;
            }
            else if (min > view.Min[axis])
            {
                offset[axis] = view.Min[axis] - min;
            }
            else if (max < view.Max[axis])
            {
                offset[axis] = view.Max[axis] - max;
            }
        }

        return offset;
    }

    /// <summary>The content's bounds in the viewport's local coordinates.</summary>
    private UIRect ContentBounds()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.GetWorldCorners(corners);
        Matrix4x4 toView = ViewportRect.WorldToLocal;
        Vector2 min = new(float.MaxValue, float.MaxValue);
        Vector2 max = new(float.MinValue, float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return UIRect.FromMinMax(min, max);
    }

    private static float RubberBand(float overshoot, float viewSize) =>
        viewSize <= 0f ? 0f : overshoot * viewSize / (viewSize + MathF.Abs(overshoot));
}

using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Input;
using Kavro.Engine.UI;

namespace Kavro.Hand;

/// <summary>
/// An on-screen hand in place of the system pointer: it glides after the mouse, presses while the left button is
/// held, grows or shrinks with the wheel, and a right click makes it stop or resume following.
/// </summary>
public sealed class HandMono : Behaviour
{
    public Sprite? handUp;

    public Sprite? handDown;

    /// <summary>The space in which the hand moves.</summary>
    public RectTransform? handContainer;

    public Image? handImage;

    /// <summary>The hand, moved and scaled.</summary>
    public RectTransform? handTransform;

    /// <summary>Speed toward the pointer, in container units per second.</summary>
    public float handSpeed = 100f;

    public bool hideCursor = true;

    /// <summary>Drawing order of the hand's canvas.</summary>
    public int sortingOrder = 3;

    public bool followInput = true;

    private float handScale = 1f;

    /// <summary>The hand's current scale.</summary>
    public float HandScale => handScale;

    public void UpdateHandSize()
    {
        if (handTransform is not null)
        {
            handTransform.LocalScale = new Vector3(handScale, handScale, handScale);
        }
    }

    protected override void Awake()
    {
        handScale = 1f;
        if (handImage is not null)
        {
            handImage.Sprite = handUp;
        }

        Cursor.Visible = !hideCursor;
        UpdateHandSize();
        Canvas? canvas = GetComponentInChildren<Canvas>(includeInactive: true);
        if (canvas is not null)
        {
            canvas.SortingOrder = sortingOrder;
        }
    }

    protected override void Update()
    {
        if (followInput && handContainer is not null && handTransform is not null
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handContainer, PointerInput.MousePosition, out Vector2 target))
        {
            handTransform.LocalPosition = MathEx.MoveTowards(handTransform.LocalPosition, new Vector3(target, 0f), handSpeed * Time.DeltaTime);
        }

        float scroll = PointerInput.MouseScrollDelta.Y * 0.1f;
        if (scroll != 0f)
        {
            handScale += scroll;
            UpdateHandSize();
        }

        if (PointerInput.GetMouseButtonDown(1))
        {
            followInput = !followInput;
        }

        if (handImage is not null)
        {
            handImage.Sprite = PointerInput.GetMouseButton(0) ? handDown : handUp;
        }
    }

    protected override void OnDestroy()
    {
        // The system pointer comes back with the hand gone.
        if (hideCursor)
        {
            Cursor.Visible = true;
        }
    }
}

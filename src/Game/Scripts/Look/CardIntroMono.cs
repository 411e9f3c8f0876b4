using System;
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.UI;

namespace Game;

/// <summary>
/// Brings an end screen's card in: the board behind dims in, the card rises from below the screen and settles with a
/// small overshoot, then its title pops. Runs on unscaled time, so a paused level still shows its card.
/// </summary>
public sealed class CardIntroMono : Behaviour
{
    /// <summary>Seconds the card takes to rise and settle.</summary>
    public const float RiseSeconds = 0.45f;

    /// <summary>Seconds the dim behind the card takes to reach its full darkness.</summary>
    public const float DimSeconds = 0.25f;

    /// <summary>Seconds the title takes to pop, after the card has settled.</summary>
    public const float PopSeconds = 0.25f;

    private RectTransform? card;
    private Image? dim;
    private Text? title;
    private float dimAlpha;
    private float titleSize;
    private Vector2 restingPosition;
    private float elapsed;

    /// <summary>Whether the card has come all the way in.</summary>
    public bool Done { get; private set; }

    /// <summary>Links the animation to the card, the dim over the board and the card's title.</summary>
    public void Bind(RectTransform cardRect, Image dimImage, Text? heading)
    {
        card = cardRect;
        dim = dimImage;
        title = heading;
    }

    protected override void Start()
    {
        if (card is null || dim is null)
        {
            Done = true;
            return;
        }

        restingPosition = card.AnchoredPosition;
        dimAlpha = dim.Color.A;
        titleSize = title?.FontSize ?? 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        if (Done)
        {
            return;
        }

        elapsed += Time.UnscaledDeltaTime;
        Apply(elapsed);
    }

    private void Apply(float t)
    {
        if (card is null || dim is null)
        {
            return;
        }

        dim.Color = dim.Color.WithAlpha(dimAlpha * Math.Clamp(t / DimSeconds, 0f, 1f));

        // From a screen's height below, eased out with a slight overshoot above its place.
        float u = Math.Clamp(t / RiseSeconds, 0f, 1f);
        float rise = BackOut(u);
        float below = card.Parent is RectTransform parent ? parent.Size.Y : 1000f;
        card.AnchoredPosition = restingPosition - new Vector2(0f, below * (1f - rise));

        float pop = Math.Clamp((t - RiseSeconds) / PopSeconds, 0f, 1f);
        if (title is not null && titleSize > 0f)
        {
            title.FontSize = titleSize * (pop <= 0f ? 0.7f : 0.7f + (0.3f * BackOut(pop)));
        }

        if (u >= 1f && pop >= 1f)
        {
            card.AnchoredPosition = restingPosition;
            if (title is not null && titleSize > 0f)
            {
                title.FontSize = titleSize;
            }

            Done = true;
        }
    }

    private static float BackOut(float u)
    {
        const float Overshoot = 1.6f;
        float v = u - 1f;
        return 1f + (v * v * (((Overshoot + 1f) * v) + Overshoot));
    }
}

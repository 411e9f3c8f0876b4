using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.UI;

namespace Game;

/// <summary>
/// Brings an end screen's card in: the board behind dims in, the card fades in where it stands, and its title drops
/// into place from above and pops with a small overshoot. The card and its buttons never move, so a tap lands on a
/// button from the first frame the screen is there. Runs on unscaled time, so a paused level still shows its card.
/// </summary>
public sealed class CardIntroMono : Behaviour
{
    /// <summary>Seconds the dim behind the card and the card itself take to fade in.</summary>
    public const float FadeSeconds = 0.25f;

    /// <summary>Seconds the title takes to drop and pop, from when the screen appears.</summary>
    public const float PopSeconds = 0.45f;

    /// <summary>How far above its place the title starts, in canvas units.</summary>
    public const float DropHeight = 60f;

    private readonly List<Image> images = new();
    private readonly List<Text> texts = new();
    private readonly List<float> imageAlphas = new();
    private readonly List<float> textAlphas = new();
    private RectTransform? card;
    private Image? dim;
    private Text? title;
    private float dimAlpha;
    private float titleSize;
    private Vector2 titlePosition;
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

        card.GameObject.GetComponentsInChildren(images, includeInactive: true);
        card.GameObject.GetComponentsInChildren(texts, includeInactive: true);
        foreach (Image image in images)
        {
            imageAlphas.Add(image.Color.A);
        }

        foreach (Text text in texts)
        {
            textAlphas.Add(text.Color.A);
        }

        dimAlpha = dim.Color.A;
        if (title is not null)
        {
            titleSize = title.FontSize;
            titlePosition = title.RectTransform.AnchoredPosition;
        }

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
        float fade = Math.Clamp(t / FadeSeconds, 0f, 1f);
        dim!.Color = dim.Color.WithAlpha(dimAlpha * fade);
        for (int i = 0; i < images.Count; i++)
        {
            images[i].Color = images[i].Color.WithAlpha(imageAlphas[i] * fade);
        }

        for (int i = 0; i < texts.Count; i++)
        {
            texts[i].Color = texts[i].Color.WithAlpha(textAlphas[i] * fade);
        }

        float pop = Math.Clamp(t / PopSeconds, 0f, 1f);
        if (title is not null && titleSize > 0f)
        {
            float eased = BackOut(pop);
            title.DrawScale = 0.6f + (0.4f * eased);
            title.RectTransform.AnchoredPosition = titlePosition + new Vector2(0f, DropHeight * (1f - eased));
        }

        if (fade >= 1f && pop >= 1f)
        {
            if (title is not null && titleSize > 0f)
            {
                title.DrawScale = 1f;
                title.RectTransform.AnchoredPosition = titlePosition;
            }

            Done = true;
        }
    }

    private static float BackOut(float u)
    {
        const float Overshoot = 1.7f;
        float v = u - 1f;
        return 1f + (v * v * (((Overshoot + 1f) * v) + Overshoot));
    }
}

namespace Kavro.Engine.UI;

/// <summary>
/// Pictures every back end can draw without pixels of their own: the back end knows each by its name and makes
/// it at start-up. Use them on images and particle systems; a sprite with pixels of its own is drawn from those.
/// </summary>
public static class BuiltInSprites
{
    /// <summary>A filled circle with a smooth edge.</summary>
    public static readonly Sprite Circle = new("kavro/circle", 64, 64);

    /// <summary>A round dot that fades out towards its edge (glows, preview marks).</summary>
    public static readonly Sprite SoftDot = new("kavro/soft-dot", 64, 64);

    /// <summary>A rectangle with rounded corners, sliced so that the corners keep their size.</summary>
    public static readonly Sprite RoundedRect = new("kavro/rounded-rect", 64, 64, border: new System.Numerics.Vector4(24f, 24f, 24f, 24f));

    /// <summary>A four-pointed star of light (impact sparks).</summary>
    public static readonly Sprite Spark = new("kavro/spark", 64, 64);

    /// <summary>A soft grey puff (exhaust smoke, dust).</summary>
    public static readonly Sprite Smoke = new("kavro/smoke", 64, 64);

    /// <summary>An arrow head pointing up (path preview marks turned along the path).</summary>
    public static readonly Sprite Chevron = new("kavro/chevron", 64, 64);

    /// <summary>A dizzy face with spiral eyes.</summary>
    public static readonly Sprite EmojiDizzy = new("kavro/emoji-dizzy", 64, 64);

    /// <summary>A shocked face with a round open mouth.</summary>
    public static readonly Sprite EmojiShocked = new("kavro/emoji-shocked", 64, 64);

    /// <summary>An angry red face.</summary>
    public static readonly Sprite EmojiAngry = new("kavro/emoji-angry", 64, 64);

    /// <summary>A gear (settings button).</summary>
    public static readonly Sprite Gear = new("kavro/gear", 64, 64);

    /// <summary>A tick (level complete).</summary>
    public static readonly Sprite Tick = new("kavro/tick", 64, 64);

    /// <summary>A curved arrow (restart).</summary>
    public static readonly Sprite Restart = new("kavro/restart", 64, 64);

    /// <summary>A short strip of paper, wider than tall (confetti).</summary>
    public static readonly Sprite Confetti = new("kavro/confetti", 64, 64);

    /// <summary>Ten plain shapes that tell things apart without colour, in this order: circle, square, triangle,
    /// diamond, star, heart, cross, plus, crescent, hexagon.</summary>
    public static readonly Sprite[] Symbols =
    {
        new("kavro/symbol-circle", 64, 64),
        new("kavro/symbol-square", 64, 64),
        new("kavro/symbol-triangle", 64, 64),
        new("kavro/symbol-diamond", 64, 64),
        new("kavro/symbol-star", 64, 64),
        new("kavro/symbol-heart", 64, 64),
        new("kavro/symbol-cross", 64, 64),
        new("kavro/symbol-plus", 64, 64),
        new("kavro/symbol-crescent", 64, 64),
        new("kavro/symbol-hexagon", 64, 64),
    };

    /// <summary>Every built-in sprite, symbols included.</summary>
    public static Sprite[] All() =>
    [
        Circle, SoftDot, RoundedRect, Spark, Smoke, Chevron, EmojiDizzy, EmojiShocked, EmojiAngry, Gear, Tick, Restart, Confetti,
        .. Symbols,
    ];
}

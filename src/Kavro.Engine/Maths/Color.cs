using System;
using System.Globalization;
using System.Numerics;

namespace Kavro.Engine;

/// <summary>
/// An RGBA colour of four floats, normally in [0, 1]. A plain mutable value: change one channel and assign it back.
/// Shared by rendering, particles and the interface.
/// </summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>Transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f, 1f);

    public static Color Green => new(0f, 1f, 0f, 1f);

    public static Color Blue => new(0f, 0f, 1f, 1f);

    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);

    public static Color Cyan => new(0f, 1f, 1f, 1f);

    public static Color Magenta => new(1f, 0f, 1f, 1f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    public static Color Grey => Gray;

    /// <summary>The largest of the red, green and blue channels.</summary>
    public readonly float MaxColorComponent => MathF.Max(R, MathF.Max(G, B));

    /// <summary>Perceived brightness of the colour (Rec. 601 weights).</summary>
    public readonly float Grayscale => (0.299f * R) + (0.587f * G) + (0.114f * B);

    /// <summary>This colour with its alpha replaced.</summary>
    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Colour from 8-bit channels (0 to 255).</summary>
    public static Color FromRgb(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional). False for any other text.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (text is null)
        {
            return false;
        }

        ReadOnlySpan<char> s = text.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#')
        {
            s = s[1..];
        }

        if (s.Length == 3)
        {
            if (!TryNibble(s[0], out int r) || !TryNibble(s[1], out int g) || !TryNibble(s[2], out int b))
            {
                return false;
            }

            color = FromRgb((byte)(r * 17), (byte)(g * 17), (byte)(b * 17));
            return true;
        }

        if (s.Length != 6 && s.Length != 8)
        {
            return false;
        }

        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
        {
            return false;
        }

        if (s.Length == 6)
        {
            value = (value << 8) | 0xFF;
        }

        color = FromRgb((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>Parses a hex colour like "#FF8800"; throws <see cref="FormatException"/> for anything else.</summary>
    public static Color FromHex(string text) =>
        TryParseHex(text, out Color color) ? color : throw new FormatException($"\"{text}\" is not a colour in #RRGGBB or #RRGGBBAA form.");

    /// <summary>"RRGGBBAA" of the channels clamped to [0, 1].</summary>
    public readonly string ToHex() =>
        string.Create(CultureInfo.InvariantCulture, $"{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}");

    /// <summary>Interpolates each channel, with <paramref name="t"/> clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    /// <summary>Channel-wise product (tinting).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);

    public static Color operator *(float s, Color a) => a * s;

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public static implicit operator Vector4(Color c) => new(c.R, c.G, c.B, c.A);

    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.000}, {G:0.000}, {B:0.000}, {A:0.000})");

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    private static bool TryNibble(char c, out int value)
    {
        value = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        return value >= 0;
    }
}

/*
 * Holds a colour as four immutable floats and does the arithmetic on it: blending, tinting, and
 * conversion from HSV and to and from bytes. Channels are not checked on construction or
 * multiplication, so values may leave [0, 1] until ToBytes clamps them.
 */
using System.Numerics;

namespace Skybreak.Engine;

/// <summary>A colour with float channels in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    /// <summary>
    /// Green is 235/255 and blue 4/255, so this is not pure (1, 1, 0).
    /// </summary>
    public static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color Cyan = new(0, 1, 1, 1);
    public static readonly Color Magenta = new(1, 0, 1, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha too, so dimming by 0.5 also halves opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>HSV (each in [0, 1]) to RGB.</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        // Hue wraps, then splits into six sectors: i picks the sector and f is the position within
        // it. For h = 0.5, s = v = 1: i = 3, f = 0, p = 0, q = 1, giving (0, 1, 1), cyan.
        h = Mathf.Repeat(h, 1f) * 6f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return (i % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>
    /// Clamping first keeps the cast within a byte; rounding, not truncating, takes 0.5 (127.5) to
    /// 128.
    /// </summary>
    public (byte R, byte G, byte B, byte A) ToBytes()
        => ((byte)MathF.Round(Mathf.Clamp01(R) * 255f), (byte)MathF.Round(Mathf.Clamp01(G) * 255f),
            (byte)MathF.Round(Mathf.Clamp01(B) * 255f), (byte)MathF.Round(Mathf.Clamp01(A) * 255f));
}

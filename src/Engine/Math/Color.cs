/*
 * Holds a colour as four floats, with named constants, blending arithmetic, hex parsing and text
 * output. The arithmetic works on alpha like the other channels and does not clamp its results, so
 * sums and products can leave the 0..1 range. Equality is exact per channel, and parsing and
 * printing do not depend on the machine's culture.
 */
using System.Globalization;

namespace Cindervale.Engine;

/// <summary>An RGBA colour with four floats in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => gray;
    public static Color clear => new(0f, 0f, 0f, 0f);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping keeps the blend between the two colours: t = 1.5 gives b, not a colour beyond
        // it.
        t = Mathf.Clamp01(t);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    public static Color operator *(Color a, float f) => new(a.r * f, a.g * f, a.b * f, a.a * f);
    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' optional).</summary>
    public static bool TryParseHtmlString(string? text, out Color color)
    {
        // A failed parse returns false and leaves white in the out parameter, so a caller that
        // ignores the result still gets an opaque colour.
        color = white;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string s = text.Trim();
        if (s.StartsWith('#')) s = s[1..];
        // At most eight hex digits pass, which is what fits in the 32-bit value parsed next.
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits are moved up one byte and given full alpha, so both forms unpack alike below:
        // FF8000 becomes FF8000FF, which reads as red 1, green 128/255 (about 0.502), blue 0 and
        // alpha 1.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public readonly bool Equals(Color other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");
}

/*
 * Holds a colour as four floats and gives the engine its arithmetic, comparison, byte conversion
 * and HTML text forms. Arithmetic works channel by channel, alpha included, and does not clamp, so
 * sums and products may leave [0, 1]; limits apply only on the way to bytes. Both hex writers go
 * through ToBytes, while the parser unpacks hex digits into bytes and hands them to FromBytes.
 * ParticleBurst uses Lerp to pick a start colour and the colour product to tint it by age.
 */
using System.Globalization;
using System.Numerics;

namespace Hushtail.Engine;

/// <summary>An RGBA colour with float channels in [0, 1] (values outside are kept, not clamped).</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92156863f, 0.015686275f, 1);
    public static Color Magenta => new(1, 0, 1, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping t keeps the blend between the two ends: t = 1.5 gives b, not a colour beyond
        // it.
        t = GameMath.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled too, so halving an opaque colour also makes it half transparent; chain
    /// WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Exact float comparison without tolerance: colours that differ only by a rounding error are
    /// unequal.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");

    public readonly Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Channels as bytes, rounded and clamped.</summary>
    public readonly (byte r, byte g, byte b, byte a) ToBytes() =>
        (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Rounds before clamping, so 0.5 gives 127.5 and then 128, while 1.2 gives 306 and is held at
    /// 255.
    /// </summary>
    static byte ToByte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Parses an HTML colour: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a few colour names.
    /// Returns false (and leaves <paramref name="color"/> unchanged) for anything else.
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // Every failing path below returns with this default, whose four channels are all 0.
        color = default;
        if (string.IsNullOrEmpty(text)) return false;
        string s = text.Trim();
        if (s.StartsWith('#'))
        {
            string hex = s[1..];
            if (hex.Length is 3 or 4)
            {
                // Doubles each digit of the short form, so "F80" becomes "FF8800" and one path
                // handles both lengths.
                Span<char> expanded = stackalloc char[hex.Length * 2];
                for (int i = 0; i < hex.Length; i++) { expanded[i * 2] = hex[i]; expanded[i * 2 + 1] = hex[i]; }
                hex = new string(expanded);
            }
            if (hex.Length is not (6 or 8)) return false;
            // AllowHexSpecifier accepts digits only, with no sign, inner space or "0x"; eight of
            // them just fill a uint.
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
            // Without alpha digits, moves RGB up a byte and adds full alpha: 0xFF8800 becomes
            // 0xFF8800FF, the RRGGBBAA layout unpacked next.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        switch (s.ToLowerInvariant())
        {
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "red": color = Red; return true;
            // Half-strength green, "008000" in hex, unlike the Green property; "yellow" below
            // likewise differs from Yellow.
            case "green": color = new Color(0, 0.5f, 0, 1); return true;
            case "blue": color = Blue; return true;
            case "yellow": color = new Color(1, 1, 0, 1); return true;
            case "magenta": color = Magenta; return true;
            case "cyan": color = new Color(0, 1, 1, 1); return true;
            case "gray": case "grey": color = new Color(0.5f, 0.5f, 0.5f, 1); return true;
            case "clear": color = Clear; return true;
            default: return false;
        }
    }

    /// <summary>"RRGGBB" upper-case hex of the colour, without '#'.</summary>
    public readonly string ToHtmlRgb() { var (r, g, b, _) = ToBytes(); return $"{r:X2}{g:X2}{b:X2}"; }

    /// <summary>"RRGGBBAA" upper-case hex of the colour, without '#'.</summary>
    public readonly string ToHtmlRgba() { var (r, g, b, a) = ToBytes(); return $"{r:X2}{g:X2}{b:X2}{a:X2}"; }
}

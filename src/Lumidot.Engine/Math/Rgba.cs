/*
 * Holds a colour as four floats, which the byte and hex factories fill by dividing 8-bit channels
 * by 255. Blending and multiplying work on each channel alone, alpha included. Nothing clamps, so
 * values outside 0 to 1 pass through unchanged.
 */
using System.Globalization;

namespace Lumidot.Engine;

/// <summary>A colour with float channels in 0 to 1 (not premultiplied).</summary>
public struct Rgba : IEquatable<Rgba>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Rgba(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>A colour from 8-bit channels.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>A colour from "#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba FromHex(string hex)
    {
        // Strips every leading '#', so the digits are also accepted without one.
        var digits = hex.TrimStart('#');
        if ((digits.Length != 6 && digits.Length != 8) || !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException($"Colour '{hex}' is not #rrggbb or #rrggbbaa.");
        }

        if (digits.Length == 6)
        {
            // Six digits carry no alpha, so they move up one byte and get an opaque one: "#ff8000"
            // parses to 0xFF8000 and becomes 0xFF8000FF, which unpacks below to 255, 128, 0, 255.
            value = (value << 8) | 0xFF;
        }

        return FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    public readonly Rgba WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>
    /// An unclamped t extrapolates: from 0.2 to 0.6, t = 2 gives 1.0.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Compares exactly, without tolerance; a NaN channel makes a colour unequal even to itself,
    /// through Equals too.
    /// </summary>
    public static bool operator ==(Rgba a, Rgba b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
    public static bool operator !=(Rgba a, Rgba b) => !(a == b);

    public readonly bool Equals(Rgba other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Rgba c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R}, {G}, {B}, {A})");
}

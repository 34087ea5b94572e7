/*
 * Holds an immutable colour with blending, scaling and conversion to and from bytes and hex text.
 * Arithmetic leaves channels unclamped, so results may pass 1; only ToHex limits them. ToHex
 * writes no '#', and TryParseHex reads its output back, to the nearest of 256 steps per channel.
 */
using System.Globalization;

namespace TarmacBlitz.Engine.Mathematics;

/// <summary>A linear RGBA colour with float channels, nominally 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Maths.Clamp01(t);
        return LerpUnclamped(a, b, t);
    }

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Multiplies channel by channel, alpha included, so white leaves the other colour unchanged.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too; use WithAlpha afterwards to keep the old one.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Builds a colour from 0-255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional); answers false for anything else.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Failure leaves the caller with white.
        color = White;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var s = text[0] == '#' ? text.AsSpan(1) : text.AsSpan();
        if ((s.Length != 6 && s.Length != 8) ||
            !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            // Six digits gain an opaque alpha byte, so both lengths unpack alike: FF8000 becomes
            // FF8000FF.
            v = (v << 8) | 0xFF;
        }

        // Each cast keeps the low eight bits, so FF8000FF gives 255, 128, 0, 255.
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public string ToHex(bool includeAlpha = true)
    {
        // Clamping first keeps each channel at two digits: 1.5 gives FF, and 0.5 gives 127.5,
        // rounded to 128, or 80.
        static int Byte8(float c) => (int)MathF.Round(Maths.Clamp01(c) * 255f);
        return includeAlpha
            ? string.Create(CultureInfo.InvariantCulture, $"{Byte8(R):X2}{Byte8(G):X2}{Byte8(B):X2}{Byte8(A):X2}")
            : string.Create(CultureInfo.InvariantCulture, $"{Byte8(R):X2}{Byte8(G):X2}{Byte8(B):X2}");
    }
}

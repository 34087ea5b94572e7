using System.Globalization;
using TarmacBlitz.Engine.Mathematics;

namespace ZMGameplay;

public static class ColorExt
{
    /// <summary>"#RRGGBBAA": each channel × 255 rounded to the nearest integer (halves to even), kept within 0..255.</summary>
    public static string ToHtml(this Color c) =>
        string.Format(CultureInfo.InvariantCulture, "#{0:X2}{1:X2}{2:X2}{3:X2}", Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    private static int Channel(float value) => (int)Math.Clamp(MathF.Round(value * 255f, MidpointRounding.ToEven), 0f, 255f);
}

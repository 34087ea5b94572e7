using System.Globalization;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;

namespace ZMGameplay;

public static class StringExt
{
    /// <summary>
    /// "#RRGGBB" or "#RRGGBBAA" as a colour (a string of 8 characters or fewer gets "FF" appended first); anything
    /// else is opaque white. A group that is not hexadecimal is logged as an error and also gives white.
    /// </summary>
    public static Color ColorFromHtml(this string? hexString)
    {
        if (hexString is null)
        {
            return Color.White;
        }

        var text = hexString.Length <= 8 ? hexString + "FF" : hexString;
        if (text.Length != 9 || text[0] != '#')
        {
            return Color.White;
        }

        Span<float> channels = stackalloc float[4];
        for (var i = 0; i < 4; i++)
        {
            var group = text.AsSpan(1 + 2 * i, 2);
            if (!int.TryParse(group, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
            {
                Log.Error($"ColorFromHtml: '{group}' in '{hexString}' is not hexadecimal; using white.");
                return Color.White;
            }

            channels[i] = value / 255f;
        }

        return new Color(channels[0], channels[1], channels[2], channels[3]);
    }

    /// <summary><paramref name="s"/> without a leading <paramref name="trim"/>, compared ignoring case in the current culture by default.</summary>
    public static string TrimStart(this string s, string trim, StringComparison compare = StringComparison.CurrentCultureIgnoreCase) =>
        s.StartsWith(trim, compare) ? s[trim.Length..] : s;

    /// <summary><paramref name="s"/> without a trailing <paramref name="trim"/>.</summary>
    public static string TrimEnd(this string s, string trim, StringComparison compare = StringComparison.CurrentCultureIgnoreCase) =>
        s.EndsWith(trim, compare) ? s[..^trim.Length] : s;
}

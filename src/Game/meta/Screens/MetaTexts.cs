using System.Globalization;
using ZMCore;
using ZMLocalisation;

/// <summary>
/// The texts the meta screens fill in at run time: localised by key (the English text stands in where the key has
/// none, or before the localisation service exists) and numbers written the same in every culture.
/// </summary>
public static class MetaTexts
{
    /// <summary>The text of <paramref name="key"/>, or <paramref name="fallback"/> while it has none.</summary>
    public static string Get(string key, string fallback)
    {
        var text = Canopy.Localisation?.GetLocalisedString(key);
        return string.IsNullOrEmpty(text) || text == TextManager.KEY_NOT_FOUND ? fallback : text;
    }

    /// <summary>An upgrade's or item's title or description, which are keys; a text that is no key shows as it stands.</summary>
    public static string Of(string keyOrText) => string.IsNullOrEmpty(keyOrText) ? string.Empty : Get(keyOrText, keyOrText);

    /// <summary>A whole number as a plain decimal integer ("1250").</summary>
    public static string Integer(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A whole number with thousands separators ("1,250").</summary>
    public static string Grouped(double value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// A stat bonus: a value up to 5 is a fraction shown as a percentage ("+5%"), a larger one a plain amount
    /// ("+12"); each rounded to the nearest whole number, halves to the even one. Zero reads "0%" or "0".
    /// </summary>
    public static string Bonus(float value) => Bonus(value, value <= 5f);

    /// <summary>A stat bonus as a percentage of a fraction (<paramref name="percent"/>) or as a plain amount, rounded as <see cref="Bonus(float)"/>.</summary>
    public static string Bonus(float value, bool percent)
    {
        const string format = "+#;-#;0";
        if (percent)
        {
            var hundredths = Math.Round((double)value * 100d, MidpointRounding.ToEven);
            return hundredths.ToString(format, CultureInfo.InvariantCulture) + "%";
        }

        return Math.Round((double)value, MidpointRounding.ToEven).ToString(format, CultureInfo.InvariantCulture);
    }

    /// <summary>The first non-zero field of <paramref name="stats"/> in declaration order; 0 when every field is zero.</summary>
    public static float FirstNonZero(Stats stats, List<(string name, float value)> scratch)
    {
        Stats.GetNonZeroValues(stats, scratch);
        return scratch.Count > 0 ? scratch[0].value : 0f;
    }
}

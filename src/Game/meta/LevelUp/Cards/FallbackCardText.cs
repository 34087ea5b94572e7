using ZMCore;
using ZMLocalisation;

/// <summary>The fallback cards' description formats: the localised text of their key, else their own default.</summary>
internal static class FallbackCardText
{
    public static string Format(string key, string fallback)
    {
        var text = Canopy.Localisation?.GetLocalisedString(key);
        return string.IsNullOrEmpty(text) || text == TextManager.KEY_NOT_FOUND ? fallback : text;
    }
}

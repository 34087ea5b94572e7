namespace ZMUserInterface;

/// <summary>
/// A built label's text: a localisation key with the English text shown while the key has none, or a text that is
/// not localised (a name, a number).
/// </summary>
public readonly record struct UIText(string Text, string? Key)
{
    /// <summary>The text of <paramref name="key"/> in the current language; <paramref name="fallback"/> until it is looked up.</summary>
    public static UIText Localised(string key, string fallback)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return new UIText(fallback, key);
    }

    /// <summary>A text shown as it stands.</summary>
    public static UIText Fixed(string text) => new(text, null);
}

namespace TarmacBlitz.Engine.UI;

/// <summary>What a text does at the right edge of its rectangle.</summary>
public enum TextWrap
{
    /// <summary>Breaks lines between words (inside a word when it alone is too long).</summary>
    Wrap,

    /// <summary>Runs on past the edge; only line breaks in the text start new lines.</summary>
    Overflow,
}

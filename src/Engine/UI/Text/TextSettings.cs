namespace TarmacBlitz.Engine.UI;

/// <summary>Everything that shapes a laid-out text besides the text and its rectangle.</summary>
public readonly record struct TextSettings(
    Font Font,
    float FontSize,
    FontStyle Style = FontStyle.Normal,
    UIAlignment Alignment = UIAlignment.UpperLeft,
    TextWrap Wrap = TextWrap.Wrap,
    TextVerticalOverflow VerticalOverflow = TextVerticalOverflow.Truncate,
    float LineSpacing = 1f,
    bool RichText = true,
    bool BestFit = false,
    float MinFontSize = 10f,
    float MaxFontSize = 40f);

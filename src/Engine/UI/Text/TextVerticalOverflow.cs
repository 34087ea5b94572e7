namespace TarmacBlitz.Engine.UI;

/// <summary>What a text does at the bottom edge of its rectangle.</summary>
public enum TextVerticalOverflow
{
    /// <summary>Lines that do not fit whole are not shown.</summary>
    Truncate,

    /// <summary>Runs on past the edge.</summary>
    Overflow,
}

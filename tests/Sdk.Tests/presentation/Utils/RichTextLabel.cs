using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Game.Tests.Presentation.Utils;

/// <summary>A label kind the text look-up knows only by name, with a non-public "text" property.</summary>
internal sealed class RichTextLabel : Behaviour
{
    public string Shown => text;

    private string text { get; set; } = string.Empty;
}

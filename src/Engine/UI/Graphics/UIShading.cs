namespace TarmacBlitz.Engine.UI;

/// <summary>How a UI material shades its texture.</summary>
public enum UIShading
{
    /// <summary>Texture times vertex colour.</summary>
    Normal,

    /// <summary>The texture's brightness only, times vertex colour.</summary>
    Grayscale,
}

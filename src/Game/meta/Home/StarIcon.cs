using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>A star of a level row: lit or unlit in the shared screens' star colours.</summary>
public sealed class StarIcon : Behaviour
{
    internal UIImage? m_image;

    public void SetState(bool isActive)
    {
        if ((m_image ??= GetComponent<UIImage>()) is { } image && GameScreensConfig.Instance is { } config)
        {
            image.Color = isActive ? config.StarActiveColor : config.StarInactiveColor;
        }
    }
}

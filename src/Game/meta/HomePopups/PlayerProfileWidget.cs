using System.Globalization;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>
/// The profile rank on the home screens: the rank number and a bar of the progress toward the next rank, both set
/// at once each time the widget is enabled. Its bar is an image filled by amount rather than scaled.
/// </summary>
public sealed class PlayerProfileWidget : FillerWidget
{
    public const int LEVEL_OFFSET = 1;

    internal UILabel? m_levelText;

    /// <summary>The fill amount of the image on the main fill layer (0 without one).</summary>
    public new float FillAmount
    {
        get => FillImage()?.FillAmount ?? 0f;
        set
        {
            if (FillImage() is { } image)
            {
                image.FillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            }
        }
    }

    public string LevelText => m_levelText?.Text ?? string.Empty;

    protected override void EnableFill()
    {
        var profile = ProfileProgressManager.Instance;
        m_progress = profile.GetProgressToNextLevel();
        FillAmount = m_progress;
        if (m_levelText.IsAlive())
        {
            m_levelText.Text = (profile.CurrentLevel + LEVEL_OFFSET).ToString(CultureInfo.InvariantCulture);
        }
    }

    private UIImage? FillImage() => m_fillImage.IsAlive() ? m_fillImage.SceneObject.GetComponent<UIImage>() : null;
}

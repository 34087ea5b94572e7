using System.Globalization;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;

/// <summary>
/// A cell of the chest's grid and of the chest reward popup: the reward's picture with its level stars (or the
/// evolution star), its level and name, and a highlight that fades in and out on real time.
/// </summary>
public sealed class ChestRewardCell : Behaviour
{
    public const string LEVEL_TEXT = "Level ";
    public const string LEVEL_KEY = "ChestPopup.Level";
    public const float DURATION = 0.2f;

    internal UIImage? m_image;
    internal UIImage[] m_starImages = [];
    internal SceneObject? m_starsContainer;
    internal SceneObject? m_evoStar;
    internal UILabel? m_levelText;
    internal UILabel? m_nameText;
    internal UIImage? m_highlightImage;

    private bool m_highlighted;
    private float m_fadeTime = -1f;
    private float m_imageFrom;
    private float m_imageTo;
    private float m_highlightFrom;
    private float m_highlightTo;

    /// <summary>Whether the cell is lit.</summary>
    public bool IsHighlighted => m_highlighted;

    public Sprite? Icon => m_image?.Sprite;

    public string LevelText => m_levelText.IsAlive() && m_levelText.SceneObject.ActiveSelf ? m_levelText.Text : string.Empty;

    public string NameText => m_nameText?.Text ?? string.Empty;

    /// <summary>The number of unlocked stars shown (0 for an evolution, whose evolution star shows instead).</summary>
    public int UnlockedStars
    {
        get
        {
            if (m_starsContainer.IsAlive() && !m_starsContainer.ActiveSelf)
            {
                return 0;
            }

            var unlocked = GameScreensConfig.Instance?.StarUnlocked;
            var count = 0;
            foreach (var star in m_starImages)
            {
                if (star.IsAlive() && star.Sprite == unlocked && unlocked is not null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public bool ShowsEvolution => m_evoStar.IsAlive() && m_evoStar.ActiveSelf;

    public Color HighlightColour => m_highlightImage?.Color ?? Color.White;

    /// <summary>Shows a reward: its picture, evolution look or <paramref name="level"/> stars, "Level " + (level + 1) (hidden for -1) and its title.</summary>
    public void Configure(Sprite? icon, bool isEvo, int level, string? title)
    {
        if (m_levelText.IsAlive())
        {
            m_levelText.SceneObject.SetActive(level != -1);
            m_levelText.Text = MetaTexts.Get(LEVEL_KEY, LEVEL_TEXT) + (level + 1).ToString(CultureInfo.InvariantCulture);
        }

        if (m_image.IsAlive())
        {
            m_image.Sprite = icon;
            m_image.Enabled = icon is not null;
        }

        if (m_nameText.IsAlive())
        {
            m_nameText.Text = string.IsNullOrEmpty(title) ? string.Empty : MetaTexts.Of(title);
        }

        if (isEvo)
        {
            m_starsContainer?.SetActive(false);
            m_evoStar?.SetActive(true);
            return;
        }

        m_evoStar?.SetActive(false);
        m_starsContainer?.SetActive(m_starImages.Length > 0);
        var looks = GameScreensConfig.Instance;
        for (var i = 0; i < m_starImages.Length; i++)
        {
            if (m_starImages[i].IsAlive())
            {
                m_starImages[i].Sprite = level < i ? looks?.StarLocked : looks?.StarUnlocked;
            }
        }
    }

    /// <summary>Lights the cell (picture and highlight to full opacity) or dims it (picture to the cell alpha, highlight off), over <see cref="DURATION"/> of real time.</summary>
    public void SetHighlighted(bool value)
    {
        m_highlighted = value;
        m_imageFrom = m_image?.Color.A ?? 1f;
        m_highlightFrom = m_highlightImage?.Color.A ?? 0f;
        m_imageTo = value ? 1f : GameScreensConfig.Instance?.CellAlpha ?? 0.4f;
        m_highlightTo = value ? 1f : 0f;
        if (value && m_highlightImage.IsAlive())
        {
            m_highlightImage.SceneObject.SetActive(true);
            if (m_highlightImage.SceneObject.GetComponent<Animator>() is { } animator)
            {
                animator.Enabled = false;
            }
        }

        m_fadeTime = 0f;
    }

    /// <summary>Tints the highlight (the rewards of the video).</summary>
    public void SetColor(Color colour)
    {
        if (m_highlightImage.IsAlive())
        {
            m_highlightImage.Color = colour with { A = m_highlightImage.Color.A };
        }
    }

    /// <summary>Dims the cell at once, without the fade.</summary>
    internal void SetDimmedNow()
    {
        m_highlighted = false;
        m_fadeTime = -1f;
        SetAlphas(GameScreensConfig.Instance?.CellAlpha ?? 0.4f, 0f);
        m_highlightImage?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (m_fadeTime < 0f)
        {
            return;
        }

        m_fadeTime += Time.UnscaledDeltaTime;
        var t = Math.Clamp(m_fadeTime / DURATION, 0f, 1f);
        SetAlphas(m_imageFrom + (m_imageTo - m_imageFrom) * t, m_highlightFrom + (m_highlightTo - m_highlightFrom) * t);
        if (t >= 1f)
        {
            m_fadeTime = -1f;
            if (!m_highlighted)
            {
                m_highlightImage?.SceneObject.SetActive(false);
            }
        }
    }

    private void SetAlphas(float image, float highlight)
    {
        if (m_image.IsAlive())
        {
            m_image.Color = m_image.Color with { A = image };
        }

        if (m_highlightImage.IsAlive())
        {
            m_highlightImage.Color = m_highlightImage.Color with { A = highlight };
        }
    }
}

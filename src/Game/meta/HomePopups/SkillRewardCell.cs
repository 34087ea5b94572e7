using System.Globalization;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>
/// A reward cell of the run-end list and the rank-up popup: a picture on a gradient and an amount such as "x1.5K".
/// </summary>
public sealed class SkillRewardCell : Behaviour
{
    internal UIImage? m_image;
    internal UILabel? m_amountText;
    internal UIGradient? m_gradient;
    private string? m_context;

    /// <summary>The reward's context ("coins", "xp" or none).</summary>
    public string? Context => m_context;

    /// <summary>The amount label's text, empty while it is hidden.</summary>
    public string AmountText => m_amountText.IsAlive() && m_amountText.SceneObject.ActiveSelf ? m_amountText.Text : string.Empty;

    /// <summary>Shows <paramref name="reward"/>: its picture, gradient and, when above 0, its amount.</summary>
    public void Configure(LevelEndReward reward)
    {
        m_context = reward.context;
        if (m_image.IsAlive())
        {
            // No picture rather than a blank square.
            m_image.Sprite = reward.icon;
            m_image.Enabled = reward.icon is not null;
        }

        if (m_gradient.IsAlive())
        {
            m_gradient.Gradient = reward.gradient;
        }

        if (!m_amountText.IsAlive())
        {
            return;
        }

        var shown = reward.amount > 0f;
        m_amountText.SceneObject.SetActive(shown);
        if (shown)
        {
            m_amountText.Text = "x" + GetFormattedRewardAmount(reward.amount);
        }
    }

    /// <summary>999 as "999", 1,500 as "1.5K", 2,000,000 as "2M": at most one decimal, in the invariant culture.</summary>
    public static string GetFormattedRewardAmount(float amount)
    {
        var culture = CultureInfo.InvariantCulture;
        if (amount >= 1_000_000f)
        {
            return string.Format(culture, "{0:0.#}M", amount / 1_000_000f);
        }

        if (amount >= 1_000f)
        {
            return string.Format(culture, "{0:0.#}K", amount / 1_000f);
        }

        return amount.ToString("N0", culture);
    }
}

using System.Globalization;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore.Utils;
using ZMUserInterface;

/// <summary>
/// The fallback card that raises the player's maximum health by <c>ConfigParams.healthCardPercentageIncrease</c>
/// (a stat source of its own, which a second press adds into) and heals that much, then closes the level-up popup.
/// No ability is equipped, so no interstitial follows.
/// </summary>
public sealed class IncreaseHealthCard : BaseBehaviour
{
    public const string DESC_KEY = "LevelUpPopup.IncreaseHealth";

    /// <summary>The description's format; the localised text of <see cref="DESC_KEY"/> when it has one.</summary>
    public string m_desc = "Get {0}% more health";

    public UILabel? m_descText;

    // The stat source the card's health goes under: one per card.
    private readonly object m_statSource = new();

    private bool m_pressed;

    /// <summary>The health reward as a fraction of maximum health.</summary>
    public static float Fraction => ConfigParams.Instance?.healthCardPercentageIncrease ?? 0.2f;

    /// <summary>The card's press: the health, then the popup's close.</summary>
    public void OnButtonPressed()
    {
        if (m_pressed)
        {
            return;
        }

        m_pressed = true;
        var fraction = Fraction;
        if (PlayerController.Current is { } player)
        {
            var maxHealth = player.Stats.maxHealth;
            player.AddStat(new Stats { maxHealthModifier = fraction }, m_statSource);
            player.HealthComponent?.ApplyHealing(maxHealth * fraction, this);
        }

        GetComponentInParent<PopUpBase>()?.OnClosedPopUpPressed();
    }

    protected override void Start()
    {
        if (m_descText.IsAlive())
        {
            var percent = (int)Math.Round(Fraction * 100f, MidpointRounding.ToEven);
            m_descText.Text = string.Format(CultureInfo.InvariantCulture, FallbackCardText.Format(DESC_KEY, m_desc), percent);
        }
    }
}

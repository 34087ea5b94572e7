using System.Globalization;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore.Utils;
using ZMUserInterface;

/// <summary>
/// The fallback card that pays the maxed-out coin reward (<c>CoinsConfig</c>'s amount) into the run and closes
/// the level-up popup. No ability is equipped, so no interstitial follows.
/// </summary>
public sealed class GiveCoinsCard : BaseBehaviour
{
    public const string DESC_KEY = "LevelUpPopup.GiveCoins";

    /// <summary>The description's format; the localised text of <see cref="DESC_KEY"/> when it has one.</summary>
    public string m_desc = "Get {0} coins";

    public UILabel? m_descText;

    private bool m_pressed;

    /// <summary>The coins the card pays.</summary>
    public static int Amount => CoinsConfig.Instance?.MaxLevelCoinAmount ?? 0;

    /// <summary>The card's press: the coins, then the popup's close.</summary>
    public void OnButtonPressed()
    {
        if (m_pressed)
        {
            return;
        }

        m_pressed = true;
        PlayerProgressManager.Instance.AddCoin(Amount);
        GetComponentInParent<PopUpBase>()?.OnClosedPopUpPressed();
    }

    protected override void Start()
    {
        if (m_descText.IsAlive())
        {
            m_descText.Text = string.Format(CultureInfo.InvariantCulture, FallbackCardText.Format(DESC_KEY, m_desc), Amount);
        }

        if (GetComponentInChildren<UIButton>() is { } button)
        {
            button.OnClick.AddListener(OnButtonPressed);
        }
    }
}

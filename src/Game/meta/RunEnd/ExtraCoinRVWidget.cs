using System.Globalization;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;

/// <summary>
/// A button that pays a fixed number of coins for a rewarded video, as often as videos are shown. With the remote
/// offer off it removes itself when it first runs.
/// </summary>
public sealed class ExtraCoinRVWidget : Behaviour
{
    public const string CONTEXT = "extra_coin_RV";

    internal UIButton? m_button;
    internal UILabel? m_coinAmountText;

    public string CoinAmountText => m_coinAmountText?.Text ?? string.Empty;

    /// <summary>The button: a rewarded video for the coins.</summary>
    public void OnPressedExtraCoinsRV()
    {
        if (m_button.IsAlive() && !m_button.Interactable)
        {
            return;
        }

        MetaSfx.PlayOneShot(static list => list.coinCollected);
        SetInteractable(false);
        AdsAnalytics.ShowRewardAd(AdsAnalytics.EXTRA_COIN_LOCATION, OnSuccess, OnFail);
    }

    /// <summary>Watched: the coins are banked and the offer stands again.</summary>
    public void OnSuccess()
    {
        SetInteractable(true);
        if (Offer() is { coinAmount: > 0 } offer)
        {
            Canopy.GameCore?.Bank.BaseBank?.AddMoney(offer.coinAmount, CONTEXT, "collect");
        }
    }

    /// <summary>Not watched: the offer stands again.</summary>
    public void OnFail() => SetInteractable(true);

    protected override void Start()
    {
        if (Offer() is not { toggle: true } offer)
        {
            Destroy(SceneObject);
            return;
        }

        if (m_coinAmountText.IsAlive())
        {
            m_coinAmountText.Text = offer.coinAmount.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static ZMGameSettings.ExtraCoinRV? Offer() => AdsConfig.Instance?.RewardedVideoParams?.extraCoinRV;

    private void SetInteractable(bool value)
    {
        if (m_button.IsAlive())
        {
            m_button.Interactable = value;
        }
    }
}

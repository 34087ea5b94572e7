using System.Collections;
using System.Globalization;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.UI;
using ZMAds.Ads;
using ZMCore;
using ZMGameCore;
using ZMUserInterface;

namespace ZMAds.UI;

/// <summary>
/// The ad break in front of an interstitial: it pays soft currency for watching, a share of the player's balance
/// to the nearest ten. By the remote "adBreakPopupSettings" it plays the interstitial by itself after a delay
/// (autoplay), waits for its collect (or continue) button, or offers a rewarded video with its own reward in place
/// of the interstitial, with a no-thanks button after a delay that leads to the interstitial and its reward.
/// </summary>
public class AdBreakPopup : PopUpBase
{
    public const string PATH = "Prefabs/Popups/Popup-AdBreak";

    /// <summary>The rewarded location of the popup's video.</summary>
    public const string REWARD_AD_LOCATION = "ad_break_popup";

    /// <summary>The bank context of the reward.</summary>
    public const string REWARD_CONTEXT = "ad_break_popup";

    public const string REWARD_TYPE = "collect";

    public const string COLLECT_KEY = "AdBreakPopup.CollectButton";
    public const string CONTINUE_KEY = "AdBreakPopup.ContinueButton";

    internal SceneObject? m_rewardButton;
    internal SceneObject? m_noThanksButton;
    internal SceneObject? m_collectButton;
    internal SceneObject? m_interstitialRewardCoinDisplayUI;
    internal UILabel? m_interstitialRewardText;
    internal UILabel? m_rvRewardText;
    internal UILabel? m_noThanksRewardText;
    internal UILabel? m_collectButtonText;
    internal UIImage? m_adBreakPopUpBackgroundImage;

    protected Action? m_interstitialAdShowHandler;
    protected Action? m_rewardAdCallback;
    protected bool m_enableRVOption;
    protected bool m_isCollectButtonEnabled;
    protected bool m_noRewardOffered;
    protected int m_minRewardAmountInt;
    protected int m_minRewardAmountRV;
    protected int m_backgroundTransparency;
    protected float m_rewardPercentageInt;
    protected float m_rewardPercentageRV;
    protected string? m_backgroundColorHexCode;
    protected long m_autoplayIntAfterMs;
    protected long m_delayUntilNoThanksMs;
    protected float m_moneyEarnedInt;
    protected float m_moneyEarnedRV;
    protected Routine? m_autoplayRoutine;
    protected Routine? m_noThanksRoutine;

    // One way out only: a press, the autoplay or the rewarded answer ends the popup, and nothing after it counts.
    private bool m_resolved;
    private bool m_rewardAdRequested;

    /// <summary>The interstitial's reward.</summary>
    public float MoneyEarnedInt => m_moneyEarnedInt;

    /// <summary>The rewarded video's reward.</summary>
    public float MoneyEarnedRV => m_moneyEarnedRV;

    /// <summary>Whether the rewarded option is on (the no-thanks press turns it off before paying).</summary>
    public bool IsRewardOptionOn => m_enableRVOption;

    /// <summary>
    /// Takes the interstitial system's show handler and the request's callback (run after the rewarded path), then
    /// sets the background, the rewards and the mode.
    /// </summary>
    public void Initialize(Action? interstitialAdShowHandler, Action? rewardAdCallback)
    {
        m_interstitialAdShowHandler = interstitialAdShowHandler;
        m_rewardAdCallback = rewardAdCallback;
        if (Color.TryParseHex("#" + m_backgroundColorHexCode, out var colour) && m_adBreakPopUpBackgroundImage.IsAlive())
        {
            m_adBreakPopUpBackgroundImage.Color = colour with { A = m_backgroundTransparency / 100f };
        }

        SetRewards();
        SetActive(m_collectButton, false);
        SetActive(m_rewardButton, false);
        SetActive(m_noThanksButton, false);
        if (!m_isCollectButtonEnabled && !m_enableRVOption)
        {
            StartAutoplay();
            return;
        }

        // With the rewarded option on but no reward to offer there would be no button at all: the collect
        // button is then the player's way on.
        var rewardOffered = m_enableRVOption && !m_noRewardOffered;
        SetActive(m_collectButton, (!m_enableRVOption && m_isCollectButtonEnabled) || (m_enableRVOption && m_noRewardOffered));
        if (m_collectButtonText.IsAlive())
        {
            m_collectButtonText.Text = Localised(m_noRewardOffered ? CONTINUE_KEY : COLLECT_KEY);
        }

        if (rewardOffered)
        {
            SetActive(m_interstitialRewardCoinDisplayUI, false);
            SetActive(m_rewardButton, true);
            m_noThanksRoutine ??= StartRoutine(ShowNoThanksAfterDelay());
        }
    }

    /// <summary>Collect (or continue): the interstitial, the reward, and the popup closes.</summary>
    public void OnCollectButtonPressed()
    {
        if (m_resolved || m_rewardAdRequested)
        {
            return;
        }

        m_resolved = true;
        StopRoutine(m_autoplayRoutine);
        m_autoplayRoutine = null;
        m_interstitialAdShowHandler?.Invoke();
        PayReward();
        Close(true);
    }

    /// <summary>No thanks: the interstitial with the interstitial's reward, and the popup closes.</summary>
    public void OnNoThanksButtonPressed()
    {
        if (m_resolved || m_rewardAdRequested)
        {
            return;
        }

        m_resolved = true;
        m_enableRVOption = !m_enableRVOption;
        m_interstitialAdShowHandler?.Invoke();
        PayReward();
        Close(true);
    }

    /// <summary>The reward button: a rewarded video in place of the interstitial; the popup stays until it answers.</summary>
    public void OnRewardAdButtonPressed()
    {
        if (m_resolved || m_rewardAdRequested)
        {
            return;
        }

        m_rewardAdRequested = true;
        if (Canopy.Ads is { } ads)
        {
            ads.ShowRewardAd(REWARD_AD_LOCATION, OnRewardAdFinished);
        }
        else
        {
            OnRewardAdFinished(AdsManager.VideoResult.Failed);
        }
    }

    /// <summary>
    /// The rewarded video's answer: the info popup when none could be shown, the reward when it was watched; in
    /// every case the request's callback runs and the popup closes, without an interstitial.
    /// </summary>
    public void OnRewardAdFinished(AdsManager.VideoResult result)
    {
        if (m_resolved)
        {
            return;
        }

        m_resolved = true;
        switch (result)
        {
            case AdsManager.VideoResult.Failed:
                Canopy.Core?.ShowPopUpInfo(null, Localised(Zemlo.NO_AD_TO_SHOW_KEY));
                break;
            case AdsManager.VideoResult.FailedNoInternet:
                Canopy.Core?.ShowPopUpInfo(null);
                break;
            case AdsManager.VideoResult.Finished:
                PayReward();
                break;
        }

        m_rewardAdCallback?.Invoke();
        Close(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Canopy.GameSettings?.GetGameSettings()?.adSettings?.adBreakPopupSettings is not { } settings)
        {
            return;
        }

        m_enableRVOption = settings.enableRVOption;
        m_isCollectButtonEnabled = settings.enableCollectButton;
        m_noRewardOffered = settings.noRewardOffered;
        m_minRewardAmountInt = settings.minRewardAmountInt;
        m_minRewardAmountRV = settings.minRewardAmountRV;
        m_backgroundTransparency = settings.backgroundTransparency;
        m_rewardPercentageInt = settings.rewardPercentageInt;
        m_rewardPercentageRV = settings.rewardPercentageRV;
        m_backgroundColorHexCode = settings.backgroundColorHexCode;
        m_autoplayIntAfterMs = settings.autoplayIntAfterMs;
        m_delayUntilNoThanksMs = settings.delayUntilNoThanksMs;
    }

    // The back key takes the way on that the player sees: collect (or continue), or no thanks once it shows.
    protected override bool AllowHardBackButtonPress() => false;

    protected override void Update()
    {
        if (m_resolved || m_rewardAdRequested || !TarmacBlitz.Engine.Input.Input.BackButtonDown)
        {
            return;
        }

        if (m_collectButton.IsAlive() && m_collectButton.ActiveSelf)
        {
            OnCollectButtonPressed();
        }
        else if (m_noThanksButton.IsAlive() && m_noThanksButton.ActiveSelf)
        {
            OnNoThanksButtonPressed();
        }
    }

    /// <summary>A share of the balance rounded to the nearest ten (halves to even), at least the minimum.</summary>
    public static float RewardFor(float balance, float percentage, int minimum) =>
        MathF.Max(MathF.Round(percentage * balance / 100f / 10f, MidpointRounding.ToEven) * 10f, minimum);

    private static BaseBank? Bank => Canopy.GameCore?.Bank.BaseBank;

    private static string Localised(string key) => Canopy.Localisation?.GetLocalisedString(key) ?? key;

    private static string ShortText(float amount) => amount.ToString(CultureInfo.InvariantCulture);

    private static void SetActive(SceneObject? target, bool active)
    {
        if (target.IsAlive())
        {
            target.SetActive(active);
        }
    }

    private void SetRewards()
    {
        if (m_noRewardOffered)
        {
            SetActive(m_interstitialRewardCoinDisplayUI, false);
            return;
        }

        var bank = Bank;
        float money = bank?.FetchCurrentMoney(bank.GetGameRewardCurrencyID()) ?? 0;
        m_moneyEarnedInt = RewardFor(money, m_rewardPercentageInt, m_minRewardAmountInt);
        m_moneyEarnedRV = RewardFor(money, m_rewardPercentageRV, m_minRewardAmountRV);
        if (m_enableRVOption)
        {
            SetText(m_rvRewardText, ShortText(m_moneyEarnedRV));
            SetText(m_noThanksRewardText, ShortText(m_moneyEarnedInt));
        }

        SetText(m_interstitialRewardText, ShortText(m_moneyEarnedInt));
    }

    private void StartAutoplay()
    {
        StopRoutine(m_autoplayRoutine);
        m_autoplayRoutine = StartRoutine(AutoplayAfterDelay());
    }

    private IEnumerator AutoplayAfterDelay()
    {
        yield return new WaitRealSeconds(m_autoplayIntAfterMs / 1000f);
        m_autoplayRoutine = null;
        if (m_resolved)
        {
            yield break;
        }

        m_resolved = true;
        m_interstitialAdShowHandler?.Invoke();
        PayReward();
        Close(true);
    }

    private IEnumerator ShowNoThanksAfterDelay()
    {
        yield return new WaitRealSeconds(m_delayUntilNoThanksMs / 1000f);
        SetActive(m_noThanksButton, true);
    }

    /// <summary>Pays the reward of the path taken: the rewarded amount while the option is on, else the interstitial's.</summary>
    private void PayReward()
    {
        if (m_noRewardOffered)
        {
            return;
        }

        var amount = (long)(m_enableRVOption ? m_moneyEarnedRV : m_moneyEarnedInt);
        AdEvents.SendAdBreakFinished(amount);
        if (Bank is { } bank)
        {
            bank.AddMoney(amount, REWARD_CONTEXT, REWARD_TYPE, bank.GetGameRewardCurrencyID());
        }
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label.IsAlive())
        {
            label.Text = text;
        }
    }
}

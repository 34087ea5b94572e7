using System.Collections;
using System.Globalization;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameCore;
using ZMUserInterface;

/// <summary>
/// The screen at a run's end, lost (<see cref="GameOverScreen"/>) or won (<see cref="LevelCompleteScreen"/>). When it
/// starts it banks the run's coins, shows the survived and best times and the rewards earned, and offers to multiply
/// the coins for a rewarded video. Continue (or multiply, or the back button) disables both buttons and runs the way
/// home exactly once: an interstitial by the first-attempts rule, the coin and experience effects, the rank-up popup
/// when the profile rank rose, the home screen and the first-time hints of the meta screens.
/// </summary>
public abstract class GameEndedScreen : Screen
{
    public const string CHAPTER = "CHAPTER ";
    public const string X = "x";
    public const string BEST = "Best: ";

    public const string CHAPTER_KEY = "RunEnd.Chapter";
    public const string BEST_KEY = "RunEnd.Best";
    public const string TALENT_FTUE_TEXT = "Let’s Purchase Some New Skills!";
    public const string TALENT_FTUE_KEY = "RunEnd.SkillsHint";
    public const string TALENT_FTUE_MILESTONE = "talent_screen_ftue";
    public const int TALENT_FTUE_MILESTONE_INDEX = 59;
    public const string FTUE_EDGE_CASE_CONTEXT = "ftue_edge_case";
    public const string UPGRADE_BUTTON_NAME = "Upgrade";

    /// <summary>Real seconds the continue sequence waits when no effect plays.</summary>
    public const float DEFAULT_EFFECT_WAIT = 0.2f;

    internal bool m_isLevelComplete;
    internal UIButton? m_collectButton;
    internal UIButton? m_multiplyButton;
    internal UILabel? m_survivedText;
    internal UILabel? m_bestTimeText;
    internal UILabel? m_enemiesKilledText;
    internal UILabel? m_multiplierText;
    internal UILabel? m_defaultAmountButtonText;
    internal UILabel? m_multipliedAmountButtonText;
    internal UILabel? m_chapterText;
    internal RewardBurstEffect? m_coinFX;
    internal RewardBurstEffect? m_xpFX;
    internal RewardsEarnedWidget? m_rewardsEarnedWidget;

    private int m_playerProfileLevelAtStart;
    private bool m_hasEarnedXP;
    private long m_runCoins;
    private bool m_sequenceStarted;
    private bool m_started;

    /// <summary>Whether the screen ends a won run.</summary>
    public bool IsLevelComplete => m_isLevelComplete;

    /// <summary>The run's coins, banked when the screen started.</summary>
    public long RunCoins => m_runCoins;

    /// <summary>True once the way home has begun (both buttons are then disabled).</summary>
    public bool HasContinued => m_sequenceStarted;

    /// <summary>The multiply button, hidden when there is nothing to multiply or the offer is off.</summary>
    public UIButton? MultiplyButton => m_multiplyButton;

    public string SurvivedText => m_survivedText?.Text ?? string.Empty;

    public string BestTimeText => m_bestTimeText?.Text ?? string.Empty;

    public string ChapterText => m_chapterText?.Text ?? string.Empty;

    public string MultipliedAmountText => m_multipliedAmountButtonText?.Text ?? string.Empty;

    public string DefaultAmountText => m_defaultAmountButtonText?.Text ?? string.Empty;

    public string MultiplierText => m_multiplierText?.Text ?? string.Empty;

    public string EnemiesKilledText => m_enemiesKilledText?.Text ?? string.Empty;

    /// <summary>Seconds as minutes and seconds, each rounded on its own to a whole number of at least two digits: 59.6 s reads "00:60".</summary>
    public static string FormatTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            seconds = 0f;
        }

        var minutes = MathF.Floor(seconds / 60f);
        var rest = seconds % 60f;
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + rest.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The multiply button: a rewarded video; watched, the coins are multiplied; either way the way home follows.</summary>
    public void OnPressedMultiplyRV()
    {
        if (m_sequenceStarted)
        {
            return;
        }

        EnsureStarted();
        DisableButtons();
        var location = m_isLevelComplete ? AdsAnalytics.MULTIPLY_WON_LOCATION : AdsAnalytics.MULTIPLY_LOST_LOCATION;
        AdsAnalytics.ShowRewardAd(location, GiveReward, StartContinueSequence);
    }

    /// <summary>The continue button: the way home, behind an interstitial unless the first-attempts rule skips it.</summary>
    public void OnPressedContinue()
    {
        if (m_sequenceStarted)
        {
            return;
        }

        EnsureStarted();
        DisableButtons();
        MetaSfx.PlayOneShot(static list => list.positiveButton);
        if (SkipsInterstitial())
        {
            StartContinueSequence();
            return;
        }

        AdsAnalytics.ShowInterstitialAd(m_isLevelComplete ? "game_end_won" : "game_end_loss", InterstitialSuccess);
    }

    /// <summary>The back button continues.</summary>
    public override void OnBackPressed() => OnPressedContinue();

    public override void OnBlackClicked()
    {
    }

    /// <summary>Makes both buttons unpressable; the way home has begun.</summary>
    public void DisableButtons()
    {
        m_sequenceStarted = true;
        if (m_collectButton.IsAlive())
        {
            m_collectButton.Interactable = false;
        }

        if (m_multiplyButton.IsAlive())
        {
            m_multiplyButton.Interactable = false;
        }
    }

    /// <summary>The multiplier video was watched: the coins banked at the start, times the multiplier less one, are banked too.</summary>
    public void GiveReward()
    {
        var multiplier = Multiplier();
        if (multiplier is { } value && m_runCoins > 0)
        {
            var extra = m_runCoins * (value - 1);
            Bank()?.AddMoney(extra, m_isLevelComplete ? "chapter_end_rv" : "game_over_rv", "collect");
        }

        StartContinueSequence();
    }

    /// <summary>The interstitial is over (or was not shown).</summary>
    public void InterstitialSuccess() => StartContinueSequence();

    /// <summary>Home (a won run loads the next chapter), then the first-time hints.</summary>
    public void Continue()
    {
        GameManager.Instance.HomeScreen(m_isLevelComplete);
        TryTriggerFTUEs();
    }

    /// <summary>The first-time steps that a run's end leads to: the skill tree's hint, or the garage's unlock popup.</summary>
    public void TryTriggerFTUEs()
    {
        var permanentOpened = Zemlo.GetBool(BucketGameplay.PERMANENT_UPGRADES_WAS_OPENED, false);
        var garageOpened = Zemlo.GetBool(BucketGameplay.GARAGE_WAS_OPENED, false);
        var rank = ProfileProgressManager.Instance.CurrentLevel;
        if (rank <= 1 || garageOpened)
        {
            if (permanentOpened)
            {
                return;
            }

            GameManager.SendMilestoneEvent(TALENT_FTUE_MILESTONE, TALENT_FTUE_MILESTONE_INDEX, false);
            TopUpForFirstSkill();
            HomeBarHints.Highlight(UPGRADE_BUTTON_NAME, Localised(TALENT_FTUE_KEY, TALENT_FTUE_TEXT), GetType().Name);
            return;
        }

        PopUpBase.ShowPopup<FeatureUnlockedPopUp>(FeatureUnlockedPopUp.PATH)?.Configure(FeatureType.GARAGE);
    }

    /// <summary>The start-up step: labels, banking and the rewards list; the two screens extend it.</summary>
    protected virtual void OnStartUp()
    {
        m_playerProfileLevelAtStart = ProfileProgressManager.Instance.CurrentLevel;
        m_hasEarnedXP = ProfileProgressManager.Instance.CurrentLevelRunXp > 0f;

        var coins = Math.Max(0, PlayerProgressManager.Instance.CollectedCoin);
        m_runCoins = coins;
        if (coins > 0 && Multiplier() is { } multiplier)
        {
            SetText(m_multiplierText, X + multiplier.ToString(CultureInfo.InvariantCulture));
            SetText(m_enemiesKilledText, CurrentRunProgressManager.Instance.EnemiesKilled.ToString(CultureInfo.InvariantCulture));
            SetText(m_multipliedAmountButtonText, (multiplier * (long)coins).ToString(CultureInfo.InvariantCulture));
        }
        else if (m_multiplyButton.IsAlive())
        {
            m_multiplyButton.SceneObject.SetActive(false);
        }

        SetText(m_defaultAmountButtonText, coins.ToString(CultureInfo.InvariantCulture));
        if (coins > 0)
        {
            Bank()?.AddMoney(coins, m_isLevelComplete ? "chapter_win" : "chapter_fail", "collect");
        }

        var survived = SurvivedSeconds();
        SetText(m_survivedText, FormatTime(survived));
        var best = MathF.Max(survived, Zemlo.GetFloat(BucketGameplay.BEST_TIME, 0f));
        Zemlo.SetFloat(BucketGameplay.BEST_TIME, m_isLevelComplete ? 0f : best);
        SetText(m_bestTimeText, Localised(BEST_KEY, BEST) + FormatTime(best));

        if (m_rewardsEarnedWidget.IsAlive())
        {
            m_rewardsEarnedWidget.Configure(m_isLevelComplete);
        }
    }

    protected override void Start() => EnsureStarted();

    protected override void OnEnable() => CoreEvents.SystemBackPressed += OnSystemBack;

    protected override void OnDisable() => CoreEvents.SystemBackPressed -= OnSystemBack;

    /// <summary>The chapter number shown: "CHAPTER " and <paramref name="number"/>.</summary>
    protected void SetChapterText(int number) => SetText(m_chapterText, Localised(CHAPTER_KEY, CHAPTER) + number.ToString(CultureInfo.InvariantCulture));

    protected static string Localised(string key, string fallback) => MetaTexts.Get(key, fallback);

    /// <summary>The current chapter index (0 before the game core runs).</summary>
    protected static int ChapterIndex() => Canopy.GameCore?.ProgressManager.GetCurrentLevel() ?? 0;

    private static void SetText(UILabel? label, string text)
    {
        if (label.IsAlive())
        {
            label.Text = text;
        }
    }

    private static BaseBank? Bank() => Canopy.GameCore?.Bank.BaseBank;

    /// <summary>The coin multiplier when the offer is on and it multiplies (a value of 1 or less offers nothing).</summary>
    private static int? Multiplier() =>
        AdsConfig.Instance?.RewardedVideoParams?.gameOverCoinMultiplier is { toggle: true, multiplierValue: > 1 } offer ? offer.multiplierValue : null;

    private static float SurvivedSeconds()
    {
        if (LevelSpawnTimeline.Current is not { } timeline)
        {
            return 0f;
        }

        var seconds = timeline.LevelProgress * timeline.LevelDuration;
        return float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
    }

    private static bool SkipsInterstitial()
    {
        var initial = AdsConfig.Instance?.InterstitialParams?.initialAttemptAmount ?? 1;
        return initial >= ChapterIndex() + Zemlo.GetInt(BucketGameplay.FIRST_ATTEMPT_COUNT, 0);
    }

    private static void TopUpForFirstSkill()
    {
        if (SkillTreeConfig.Instance is not { } tree || Bank() is not { } bank)
        {
            return;
        }

        var shortfall = tree.CalculateNextPurchasePrice() - bank.FetchCurrentMoney();
        if (shortfall > 0)
        {
            bank.AddMoney(shortfall, FTUE_EDGE_CASE_CONTEXT, "collect");
        }
    }

    // A press in the frame the screen appeared in comes before its first frame: the coins are banked first.
    private void EnsureStarted()
    {
        if (m_started)
        {
            return;
        }

        m_started = true;
        OnStartUp();
    }

    private void OnSystemBack()
    {
        if (!PopUpBase.IsTherePopupActive() && !IsUnloading)
        {
            OnBackPressed();
        }
    }

    // Every path (continue, a watched or failed multiplier video, the interstitial) ends here, once.
    private void StartContinueSequence()
    {
        if (!this.IsAlive())
        {
            return;
        }

        m_sequenceStarted = true;
        if (m_continueRoutine is not null)
        {
            return;
        }

        m_continueRoutine = StartRoutine(ContinueSequence());
    }

    private Routine? m_continueRoutine;

    private IEnumerator ContinueSequence()
    {
        var wait = DEFAULT_EFFECT_WAIT;
        if (m_runCoins > 0)
        {
            MetaSfx.PlayOneShot(static list => list.coinTallySfx);
            if (m_coinFX.IsAlive())
            {
                m_coinFX.Play();
                wait = m_coinFX.Duration;
            }
        }

        if (m_hasEarnedXP && m_xpFX.IsAlive())
        {
            m_xpFX.Play();
            wait = MathF.Max(wait, m_xpFX.Duration);
        }

        yield return Wait.RealSeconds(wait);

        if (ProfileProgressManager.Instance.CurrentLevel > m_playerProfileLevelAtStart &&
            PopUpBase.ShowPopup<ProfileRankUpPopUp>(ProfileRankUpPopUp.PATH) is { } rankUp)
        {
            rankUp.OnContinue += Continue;
            yield break;
        }

        Continue();
    }
}

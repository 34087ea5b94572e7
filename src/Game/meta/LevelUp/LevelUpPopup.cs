using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.UI;
using ZMAnalytics;
using ZMCore;
using ZMCore.Utils;
using ZMUserInterface;

/// <summary>
/// The level-up offer, opened once per run level gained and, at a run's start, as the first weapon choice (then
/// titled "Choose your weapon!", with three more cards for a rewarded video). Game time stands still while it is
/// open. It draws an offer from the ability pool onto its cards (an evolution in the second card), shows the held
/// weapons and passives, may offer a re-roll for a rewarded video, and shows the coin and health cards when
/// nothing can grow. The first equip closes it, after an interstitial on every <c>abilityPopupInt</c>-th run level.
/// </summary>
public sealed partial class LevelUpPopup : PopUpBase
{
    public const string PATH = PlayerProgressManager.LEVEL_UP_POPUP_PATH;
    public const string CHOOSE_YOUR_WEAPON = "Choose your weapon!";
    public const string LEVEL_UP_CONTEXT = AbilityUpgradeCell.CONTEXT;
    public const string RESUME_CONTEXT = "levelup";
    public const string REROLL_LOCATION = "reroll_rv";
    public const string EXTRA_SLOTS_LOCATION = "extra_weapon_slots";
    public const string INTERSTITIAL_LOCATION = "level_up_popup";
    public const string REROLL_EVENT = "reroll";

    /// <summary>Draws a re-roll makes at most while looking for an offer that differs from the one on show.</summary>
    public const int MAX_REROLL_DRAWS = 16;

    private static readonly List<AbilityBaseData> s_reusableAbilities = [];

    public AbilityUpgradeCell?[] m_abilityUpgradeCells = [];
    public UILabel? m_titleText;
    public UILabel? m_currentLevelText;
    public GameplayInventory? m_weaponsInventory;
    public GameplayInventory? m_passivesInventory;
    public SceneObject? m_finalUpgradeLayout;
    public SceneObject? m_firstLayout;
    public UIButton? m_reRollButton;
    public SceneObject? m_inputBlocker;
    public AbilityUpgradeCell?[] m_rvAbilityUpgradeCells = [];

    // The rewarded cards the first choice gave an ability; only they show after the extra-cards video.
    private readonly HashSet<AbilityUpgradeCell> m_rewardedWithAbility = [];

    private bool m_started;
    private bool m_subscribed;
    private bool m_choiceMade;
    private bool m_closing;
    private bool m_firstChoice;

    static LevelUpPopup()
    {
        StaticState.Register(typeof(LevelUpPopup), static () => s_reusableAbilities.Clear());
    }

    /// <summary>The offer on show: entry i is card i (the free cards, then the rewarded ones at the first choice).</summary>
    public static IReadOnlyList<AbilityBaseData> ReusableAbilities => s_reusableAbilities;

    /// <summary>The title on show.</summary>
    public string Title => m_titleText.IsAlive() ? m_titleText.Text : string.Empty;

    /// <summary>Whether the popup was set up as the first weapon choice.</summary>
    public bool IsFirstChoice => m_firstChoice;

    /// <summary>Whether the popup has set itself up (its first frame ran).</summary>
    public bool IsStarted => m_started;

    /// <summary>Whether the popup is on its way out.</summary>
    public bool IsClosing => m_closing;

    public static void RegisterTemplate() => Resources.RegisterTemplate(PATH, Build);

    /// <summary>Writes the title; the start of a run calls it with <see cref="CHOOSE_YOUR_WEAPON"/>.</summary>
    public void SetTitle(string title)
    {
        if (!m_titleText.IsAlive())
        {
            return;
        }

        // A title set by code replaces the localised one for good.
        if (m_titleText.SceneObject.GetComponent<UITextLookup>() is { } lookup)
        {
            Destroy(lookup);
        }

        m_titleText.Text = title ?? string.Empty;
    }

    /// <summary>The first weapon choice: six weapons drawn, three on show and three more behind the extra-cards video.</summary>
    public void FirstAbilitiesAndRVSetup(IReadOnlyList<AbilitySlotData> equipped)
    {
        m_firstChoice = true;
        m_firstLayout?.SetActive(true);
        m_finalUpgradeLayout?.SetActive(false);
        SetReRollShown(false);
        s_reusableAbilities.Clear();
        if (AbilityPoolConfig.Instance is { } pool)
        {
            var offer = new AbilityPoolConfig.AbilityOfferData(6, 0);
            pool.GetRandomAbilities(s_reusableAbilities, equipped, ref offer);
        }
        else
        {
            Log.Error("Level-up offer: there is no ability pool; the first choice shows no card.");
        }

        var index = 0;
        foreach (var cell in m_abilityUpgradeCells)
        {
            ConfigureOrHide(cell, index++, level: 0, isRv: false);
        }

        m_rewardedWithAbility.Clear();
        foreach (var cell in m_rvAbilityUpgradeCells)
        {
            if (ConfigureOrHide(cell, index++, level: 0, isRv: true))
            {
                m_rewardedWithAbility.Add(cell!);
            }

            // Hidden until the extra-cards video pays.
            cell?.SceneObject.SetActive(false);
        }

        // No card to reveal: no offer of them either.
        if (m_rewardedWithAbility.Count == 0)
        {
            m_firstLayout?.SetActive(false);
        }

        LayOutForFirstChoice();
    }

    /// <summary>An ordinary level-up: the held abilities in the inventories, an offer on the cards, else the fallback cards.</summary>
    public void DefaultSetUp(IReadOnlyList<AbilitySlotData> equipped)
    {
        m_firstChoice = false;
        m_firstLayout?.SetActive(false);
        foreach (var cell in m_rvAbilityUpgradeCells)
        {
            cell?.SceneObject.SetActive(false);
        }

        RunPopups.PlayOneShot(static list => list.popupLevelUp);
        var weapons = new List<AbilitySlotData>();
        var passives = new List<AbilitySlotData>();
        foreach (var slot in equipped)
        {
            if (slot?.data is WeaponAbilityData)
            {
                weapons.Add(slot);
            }
            else if (slot?.data is PassiveAbilityData)
            {
                passives.Add(slot);
            }
        }

        if (weapons.Count > 0)
        {
            m_weaponsInventory?.Configure(weapons);
        }

        if (passives.Count > 0)
        {
            m_passivesInventory?.Configure(passives);
        }

        DrawOffer(s_reusableAbilities, equipped);
        SetReRollShown(false);
        if (s_reusableAbilities.Count > 0)
        {
            m_finalUpgradeLayout?.SetActive(false);
            ConfigureFreeCards();
            TrySetReRoll(equipped);
            return;
        }

        m_finalUpgradeLayout?.SetActive(true);
        if (m_abilityUpgradeCells.Length > 0 && m_abilityUpgradeCells[0]?.Transform.Parent is { } container)
        {
            container.SceneObject.SetActive(false);
        }
    }

    /// <summary>Shows the re-roll button when the candidates outnumber the free cards and the counter reached the frequency.</summary>
    public void TrySetReRoll(IReadOnlyList<AbilitySlotData> equipped)
    {
        if (AdsConfig.Instance?.RewardedVideoParams?.reRollRv is not { toggle: true } reRoll)
        {
            return;
        }

        var progress = PlayerProgressManager.Instance;
        var candidates = AbilityPoolConfig.Instance?.GetReusableAbilityCount(equipped) ?? 0;
        SetReRollShown(m_abilityUpgradeCells.Length < candidates && progress.LevelUpsSinceLastReRollOffer >= reRoll.frequency);
        progress.LevelUpsSinceLastReRollOffer++;
    }

    /// <summary>The re-roll button: a rewarded video, whose reward redraws the offer.</summary>
    public void OnPressReRoll()
    {
        if (m_choiceMade || m_closing)
        {
            return;
        }

        AdsAnalytics.ShowRewardAd(REROLL_LOCATION, ReRoll, null);
    }

    /// <summary>
    /// The re-roll's reward: the button goes, the counter restarts and the offer is drawn again until some card
    /// differs (at most <see cref="MAX_REROLL_DRAWS"/> draws; the last stands when none does).
    /// </summary>
    public void ReRoll()
    {
        if (m_choiceMade || m_closing)
        {
            return;
        }

        SetReRollShown(false);
        var progress = PlayerProgressManager.Instance;
        progress.LevelUpsSinceLastReRollOffer = 0;
        var equipped = progress.EquippedAbilities;
        var drawn = new List<AbilityBaseData>();
        var draws = 0;
        do
        {
            DrawOffer(drawn, equipped);
            draws++;
        }
        while (!DiffersFromOnShow(drawn) && draws < MAX_REROLL_DRAWS);

        if (!DiffersFromOnShow(drawn))
        {
            Log.Warning($"Level-up offer: {draws} re-roll draws found no offer other than the one on show; the last draw stands.");
        }

        s_reusableAbilities.Clear();
        s_reusableAbilities.AddRange(drawn);
        ConfigureFreeCards();
        AnalyticsDataCollector.Instance?.AddOfferedAbilities(s_reusableAbilities);
        SendReRollAnalyticEvent();
    }

    /// <summary>The extra-cards button at the first choice: a rewarded video, whose reward reveals the rewarded cards.</summary>
    public void OnPressedExtraSlotsRV()
    {
        if (m_choiceMade || m_closing)
        {
            return;
        }

        AdsAnalytics.ShowRewardAd(EXTRA_SLOTS_LOCATION, ShowExtraSlots, null);
    }

    /// <summary>The extra-cards reward: the offer goes and the rewarded cards that hold an ability show.</summary>
    public void ShowExtraSlots()
    {
        if (m_choiceMade || m_closing)
        {
            return;
        }

        m_firstLayout?.SetActive(false);
        foreach (var cell in m_rvAbilityUpgradeCells)
        {
            if (cell.IsAlive() && m_rewardedWithAbility.Contains(cell))
            {
                cell.SceneObject.SetActive(true);
            }
        }
    }

    /// <summary>
    /// The first equip while the popup is open closes it: at once in the first attempts of the first chapter and
    /// between the interstitial's run levels, else after the interstitial. Later equips (a refused upgrade offer
    /// equips again) change nothing.
    /// </summary>
    public void AbilityEquipped(AbilitySlotData slot)
    {
        if (m_choiceMade)
        {
            return;
        }

        m_choiceMade = true;
        LockCards();
        FirstAbilityEvent();
        var level = PlayerProgressManager.Instance.CurrentLevel;
        var interstitial = AdsConfig.Instance?.InterstitialParams;
        var every = interstitial?.abilityPopupInt ?? 7;
        var firstAttempts = interstitial?.initialAttemptAmount ?? 1;
        if (AbilityPoolConfig.CurrentChapter() == 0 && (Canopy.Core?.GetInt(BucketGameplay.FIRST_ATTEMPT_COUNT, 0) ?? 0) <= firstAttempts)
        {
            CloseOnce();
            return;
        }

        var remainder = every == 0 ? level : level % every;
        if (remainder != 0)
        {
            CloseOnce();
            return;
        }

        AdsAnalytics.ShowInterstitialAd(INTERSTITIAL_LOCATION, CloseOnce);
    }

    /// <summary>The first chapter's first weapon choice completes its first-time step.</summary>
    public static void FirstAbilityEvent()
    {
        if (AbilityPoolConfig.CurrentChapter() == 0)
        {
            FTUEManager.CompleteFTUE(FTUEManager.FTUE_WEAPON_SELECTION);
        }
    }

    /// <summary>Sends "reroll" with the run's position (checkpoint, attempts, level id, attempt context) and the collector's four blocks.</summary>
    public static void SendReRollAnalyticEvent()
    {
        var collector = AnalyticsDataCollector.Instance;
        var data = collector is null ? null : new ReRollData
        {
            gameplay_data = collector.GameplayData,
            game_inventory = collector.GameInventoryData,
            enemy_data = collector.EnemyData,
            ability_pop_up = collector.AbilityPopupData,
        };
        GameAnalyticsEvent.Send(GameAnalyticsEvent.AtRunPosition(REROLL_EVENT), data);
    }

    // Leaving without a choice would lose the level-up; the back button does nothing here.
    protected override bool AllowHardBackButtonPress() => false;

    protected override void Start()
    {
        m_started = true;
        var progress = PlayerProgressManager.Instance;
        RatingHook(progress.CurrentLevel);
        GameplayEvents.AbilityEquipped += AbilityEquipped;
        m_subscribed = true;
        foreach (var button in GetComponentsInChildren<UIButton>())
        {
            button.OnClick.AddListener(ShowInputBlocker);
        }

        foreach (var cell in AllCards())
        {
            cell.m_button?.OnClick.AddListener(LockCards);
        }

        var equipped = progress.EquippedAbilities;
        if (AdsConfig.Instance?.RewardedVideoParams?.extraStartingWeaponRV is { toggle: true } && equipped.Count == 0)
        {
            FirstAbilitiesAndRVSetup(equipped);
        }
        else
        {
            DefaultSetUp(equipped);
        }

        if (m_currentLevelText.IsAlive())
        {
            m_currentLevelText.Text = (progress.CurrentLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        AnalyticsDataCollector.Instance?.AddOfferedAbilities(s_reusableAbilities);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_subscribed)
        {
            m_subscribed = false;
            GameplayEvents.AbilityEquipped -= AbilityEquipped;
        }

        // Gone with the program's quit, the run does not resume: nothing could report it any more.
        if (m_started && !AppPlatform.IsQuitting)
        {
            GameplayEvents.SendGameResumed(RESUME_CONTEXT);
            GameplayEvents.SendLevelUpPopupClosed();
        }
    }

    /// <summary>
    /// The rating prompt judges the run level: it is stored as the play count for the prompt's rules, and the saved
    /// count comes back afterwards, even when the prompt fails.
    /// </summary>
    private static void RatingHook(int runLevel)
    {
        if (Canopy.Core is not { } core)
        {
            return;
        }

        var saved = core.GetInt(BucketUseStats.TOTAL_NUMBER_OF_PLAYS, 0);
        core.SetInt(BucketUseStats.TOTAL_NUMBER_OF_PLAYS, runLevel);
        try
        {
            if (Canopy.Rating is not null)
            {
                GuardedCall.Invoke(Zemlo.ShowRateUs, "Level-up offer: the rating prompt");
            }
        }
        finally
        {
            core.SetInt(BucketUseStats.TOTAL_NUMBER_OF_PLAYS, saved);
        }
    }

    private void DrawOffer(List<AbilityBaseData> output, IReadOnlyList<AbilitySlotData> equipped)
    {
        if (AbilityPoolConfig.Instance is not { } pool)
        {
            output.Clear();
            Log.Error("Level-up offer: there is no ability pool; the offer is empty.");
            return;
        }

        pool.GetRandomAbilities(output, equipped);
        EvolutionPoolConfig.Instance?.PopulateWithEvolvableWeapons(output);
    }

    private static bool DiffersFromOnShow(List<AbilityBaseData> drawn)
    {
        foreach (var ability in drawn)
        {
            if (!s_reusableAbilities.Contains(ability))
            {
                return true;
            }
        }

        return false;
    }

    private void ConfigureFreeCards()
    {
        var progress = PlayerProgressManager.Instance;
        for (var i = 0; i < m_abilityUpgradeCells.Length; i++)
        {
            var level = i < s_reusableAbilities.Count ? progress.GetAbilityLevel(s_reusableAbilities[i]) + 1 : 0;
            ConfigureOrHide(m_abilityUpgradeCells[i], i, level, isRv: false);
        }
    }

    private static bool ConfigureOrHide(AbilityUpgradeCell? cell, int index, int level, bool isRv)
    {
        if (!cell.IsAlive())
        {
            return false;
        }

        if (index >= s_reusableAbilities.Count)
        {
            cell.SceneObject.SetActive(false);
            return false;
        }

        cell.SceneObject.SetActive(true);
        cell.Configure(s_reusableAbilities[index], level, isRv);
        return true;
    }

    private IEnumerable<AbilityUpgradeCell> AllCards()
    {
        foreach (var cell in m_abilityUpgradeCells)
        {
            if (cell.IsAlive())
            {
                yield return cell;
            }
        }

        foreach (var cell in m_rvAbilityUpgradeCells)
        {
            if (cell.IsAlive())
            {
                yield return cell;
            }
        }
    }

    // One pick per popup: once a card is pressed no other card (the rewarded ones included) takes a press.
    private void LockCards()
    {
        foreach (var cell in AllCards())
        {
            if (cell.m_button.IsAlive())
            {
                cell.m_button.Interactable = false;
            }
        }

        if (m_reRollButton.IsAlive())
        {
            m_reRollButton.Interactable = false;
        }
    }

    private void ShowInputBlocker() => m_inputBlocker?.SetActive(true);

    private void SetReRollShown(bool shown) => m_reRollButton?.SceneObject.SetActive(shown);

    private void CloseOnce()
    {
        if (m_closing || !SceneObject.IsAlive())
        {
            return;
        }

        m_closing = true;
        Close(true);
    }
}

using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMAnalytics;
using ZMUserInterface;

/// <summary>
/// The chest's rewards: one cell per level gained, the first reward free and the others for a rewarded video. Claim
/// takes the first reward; claim all plays the video and takes them all, or the first alone when the video fails.
/// Abilities are equipped; maxed-out rewards pay coins or raise maximum health.
/// </summary>
public sealed class ChestRewardPopUp : PopUpBase
{
    public const string PATH = "Prefabs/Popups/Popup-ChestReward";
    public const string CONTEXT_CHEST_PICK_UP = "chest_pick_up";
    public const string CONTEXT_CHEST_RV = "chest_rv";
    public const string CLAIM = "Claim";
    public const string CLAIM_KEY = "ChestPopup.Claim";
    public const string PICKUP_EVENT = "chest_pickup";

    /// <summary>The cells the popup has: the most rewards a chest can hold.</summary>
    public const int MAX_REWARD_CELLS = 6;

    private static readonly OrderedDictionary<AbilityBaseData, int> s_earnedRewardDatas = [];
    private static readonly List<MaxedOutReward> s_maxedOutRewards = [];

    internal UILabel? m_claimText;
    internal ChestRewardCell[] m_rewardCells = [];
    internal SceneObject[] m_bonusAbilitiesContainers = [];
    internal UIRect? m_bonusBackdrop;
    internal float m_cellWidth = 104f;
    internal float m_cellGap = 12f;

    // The stat source the health rewards go under: one per popup.
    private readonly object m_statSource = new();
    private bool m_claimed;
    private int m_cellsUsed;

    static ChestRewardPopUp() => ZMCore.Utils.StaticState.Register(typeof(ChestRewardPopUp), static () =>
    {
        s_earnedRewardDatas.Clear();
        s_maxedOutRewards.Clear();
    });

    /// <summary>The analytics record of the pick-up: the collector's gameplay, inventory and advertisement blocks.</summary>
    public sealed class AnaliticData
    {
        public GameplayDataBlock? gameplay_data;
        public GameInventoryDataBlock? game_inventory;
        public AdsDataBlock? ad_data;
    }

    public static IReadOnlyDictionary<AbilityBaseData, int> EarnedRewardDatas => s_earnedRewardDatas;

    public static IReadOnlyList<MaxedOutReward> MaxedOutRewards => s_maxedOutRewards;

    public IReadOnlyList<ChestRewardCell> RewardCells => m_rewardCells;

    /// <summary>The cells showing a reward, in order.</summary>
    public int CellsUsed => m_cellsUsed;

    public string ClaimText => m_claimText?.Text ?? string.Empty;

    public bool IsBonusShown => m_bonusAbilitiesContainers.Length > 0 && m_bonusAbilitiesContainers[0].ActiveSelf;

    /// <summary>Shows ability rewards: one cell per level gained, from the equipped level up to the rewarded one.</summary>
    public void Configure(IReadOnlyDictionary<AbilityBaseData, int> earnedRewardDatas)
    {
        MetaSfx.PlayOneShot(static list => list.popupLevelUp);
        s_earnedRewardDatas.Clear();
        s_maxedOutRewards.Clear();
        foreach (var (ability, level) in earnedRewardDatas)
        {
            s_earnedRewardDatas[ability] = level;
        }

        SendAnalyticEvent();
        var progress = PlayerProgressManager.Instance;
        var evolutions = EvolutionPoolConfig.Instance;
        m_cellsUsed = 0;
        foreach (var (ability, rewarded) in s_earnedRewardDatas)
        {
            var isEvo = evolutions?.IsEvolvedWeapon(ability) == true;
            for (var level = progress.GetAbilityLevel(ability) + 1; level <= rewarded; level++)
            {
                if (m_cellsUsed >= m_rewardCells.Length)
                {
                    Log.Warning($"ChestRewardPopUp: more levels than its {m_rewardCells.Length} cells; the rest are not shown.");
                    break;
                }

                m_rewardCells[m_cellsUsed++].Configure(ChestAbilitySource.IconOf(ability), isEvo, level, ability.Title);
            }
        }

        ShowUsedCells();
        SetBonusRewardsPanel();
    }

    /// <summary>Shows maxed-out rewards: coin or health pictures without a level.</summary>
    public void ConfigureMaxedOut(IReadOnlyList<MaxedOutReward> maxedOutRewards)
    {
        MetaSfx.PlayOneShot(static list => list.popupLevelUp);
        s_earnedRewardDatas.Clear();
        s_maxedOutRewards.Clear();
        s_maxedOutRewards.AddRange(maxedOutRewards);
        m_cellsUsed = Math.Min(s_maxedOutRewards.Count, m_rewardCells.Length);
        for (var k = 0; k < m_cellsUsed; k++)
        {
            m_rewardCells[k].Configure(ChestAbilitySource.MaxedRewardIcon(s_maxedOutRewards[k].rewardType), false, -1, null);
        }

        ShowUsedCells();
        SetBonusRewardsPanel();
    }

    /// <summary>With the claim-all offer off, the claim button reads "Claim" and the bonus part hides.</summary>
    public void SetBonusRewardsPanel()
    {
        if (AdsConfig.Instance?.RewardedVideoParams?.chestRV is { toggle: true })
        {
            return;
        }

        if (m_claimText.IsAlive())
        {
            m_claimText.Text = MetaTexts.Get(CLAIM_KEY, CLAIM);
        }

        foreach (var container in m_bonusAbilitiesContainers)
        {
            container.SetActive(false);
        }
    }

    /// <summary>Sends "chest_pickup" at the run's position with the collector's blocks; only for ability rewards.</summary>
    public void SendAnalyticEvent()
    {
        if (s_earnedRewardDatas.Count == 0)
        {
            return;
        }

        var collector = AnalyticsDataCollector.Instance;
        var data = collector is null ? null : new AnaliticData
        {
            gameplay_data = collector.GameplayData,
            game_inventory = collector.GameInventoryData,
            ad_data = collector.AdsData,
        };
        GameAnalyticsEvent.Send(GameAnalyticsEvent.AtRunPosition(PICKUP_EVENT), data);
    }

    /// <summary>The free claim (also the claim-all video's failure): the first reward.</summary>
    public void OnClaimOne()
    {
        if (m_claimed)
        {
            return;
        }

        m_claimed = true;
        if (s_earnedRewardDatas.Count > 0)
        {
            var first = s_earnedRewardDatas.GetAt(0).Key;
            var progress = PlayerProgressManager.Instance;
            progress.EquipAbility(first, progress.GetAbilityLevel(first) + 1, CONTEXT_CHEST_PICK_UP);
        }
        else if (s_maxedOutRewards.Count > 0)
        {
            Pay(s_maxedOutRewards[0]);
        }

        Close(true);
    }

    /// <summary>The claim-all button: a rewarded video for every reward.</summary>
    public void OnClaimAll()
    {
        if (m_claimed)
        {
            return;
        }

        AdsAnalytics.ShowRewardAd(AdsAnalytics.CHEST_CLAIM_ALL_LOCATION, ClaimAll, OnClaimOne);
    }

    /// <summary>Every reward: abilities at their rewarded levels, every maxed-out reward paid.</summary>
    public void ClaimAll()
    {
        if (m_claimed)
        {
            return;
        }

        m_claimed = true;
        if (s_earnedRewardDatas.Count > 0)
        {
            var progress = PlayerProgressManager.Instance;
            foreach (var (ability, level) in s_earnedRewardDatas)
            {
                progress.EquipAbility(ability, level, CONTEXT_CHEST_RV);
            }
        }
        else
        {
            foreach (var reward in s_maxedOutRewards)
            {
                Pay(reward);
            }
        }

        Close(true);
    }

    // The chest's rewards are the run's: the back button takes the free one rather than losing them.
    protected override bool AllowHardBackButtonPress() => false;

    protected override void Update()
    {
        if (!m_claimed && TarmacBlitz.Engine.Input.Input.BackButtonDown && NumPopupsActive() == 1)
        {
            OnClaimOne();
        }
    }

    private void Pay(MaxedOutReward reward)
    {
        switch (reward.rewardType)
        {
            case MaxedOutRewardType.MAX_HP_INCREASE:
                var fraction = ConfigParams.Instance?.healthCardPercentageIncrease ?? 0.2f;
                if (PlayerController.Current is { } player)
                {
                    var maxHealth = player.Stats.maxHealth;
                    player.AddStat(new Stats { maxHealthModifier = fraction }, m_statSource);
                    player.HealthComponent?.ApplyHealing(maxHealth * fraction, this);
                }

                break;
            case MaxedOutRewardType.COINS:
                PlayerProgressManager.Instance.AddCoin(CoinsConfig.Instance?.MaxLevelCoinAmount ?? 0);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(reward), reward.rewardType, "a maxed-out reward pays coins or health");
        }
    }

    // The used cells side by side, centred: the free one, a wider gap, then the video's on their backdrop.
    private void ShowUsedCells()
    {
        var bonusGap = m_cellsUsed > 1 ? m_cellGap * 2f : 0f;
        var total = m_cellsUsed * m_cellWidth + Math.Max(0, m_cellsUsed - 1) * m_cellGap + bonusGap;
        var x = -total * 0.5f + m_cellWidth * 0.5f;
        for (var k = 0; k < m_rewardCells.Length; k++)
        {
            var cell = m_rewardCells[k];
            cell.SceneObject.SetActive(k < m_cellsUsed);
            cell.SetHighlighted(true);
            if (k >= m_cellsUsed)
            {
                continue;
            }

            if (cell.Transform is UIRect rect)
            {
                rect.AnchoredPosition = new System.Numerics.Vector2(x, rect.AnchoredPosition.Y);
            }

            x += m_cellWidth + m_cellGap + (k == 0 ? bonusGap : 0f);
        }

        if (m_bonusBackdrop.IsAlive())
        {
            var bonusWidth = Math.Max(0, m_cellsUsed - 1) * (m_cellWidth + m_cellGap) - m_cellGap + 24f;
            m_bonusBackdrop.SceneObject.SetActive(m_cellsUsed > 1);
            m_bonusBackdrop.SizeDelta = new System.Numerics.Vector2(bonusWidth, m_bonusBackdrop.SizeDelta.Y);
            m_bonusBackdrop.AnchoredPosition = new System.Numerics.Vector2(total * 0.5f - bonusWidth * 0.5f + 12f, m_bonusBackdrop.AnchoredPosition.Y);
        }
    }
}

using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMCore.Utils;
using ZMGameplay;
using ZMGameSettings;
using ZMAnalytics;
using ZMUserInterface;

/// <summary>
/// The chest of a run. When it opens it decides what the chest gives (new abilities or levels of equipped ones, or,
/// with no room to grow, coins and health), lays the rewards and decoys out on its ring of cells and runs the
/// lucky train: a run of lit cells that circles the ring, slows down and stops on the rewards. The reward popup
/// follows. A double tap (or press) once the grid is in skips to the stop. Everything runs on real time, since game
/// time stands while the chest is open.
/// </summary>
public sealed partial class LuckyTrainChestPopUp : PopUpBase
{
    public const string PATH = ChestPowerUp.POPUP_PATH;

    public const float CHEST_ANIM_DUR = 1.88f;
    public const float SELECTION_DELAY = 0.25f;
    public const float MIN_DELAY = 0.025f;
    public const float MAX_DELAY = 0.2f;
    public const float SHUFFLE_DUR = 4.0f;
    public const float EXTRA_PITCH = 0.35f;
    public const float SCREEN_TRANSITION_DELAY = 2.0f;
    public const float SCALE_ANIM_DUR = 0.5f;
    public const string ANIM_ANIM_LUCKYTRAINGRID_ENTER_01 = "Anim-LuckyTrainGrid-Enter-01";

    /// <summary>The most weapons a loadout takes before no new weapon is drawn.</summary>
    public const int MAX_WEAPONS = 5;

    private static float s_fxDuration;
    private static ChestRVReward? s_settings;
    private static readonly OrderedDictionary<AbilityBaseData, int> s_earnedRewardDatas = [];
    private static readonly List<MaxedOutReward> s_maxedOutRewards = [];
    private static readonly List<AbilityBaseData> s_reusableAbilities = [];

    internal AnimatorHelper? m_gridAnimator;
    internal ChestRewardCell[] m_earnedRewardCells = [];
    internal SceneObject? m_cellEffectTemplate;

    internal int m_tapCount = 2;
    internal float m_minInterval = 0.5f;

    private bool m_canSkipAnim;
    private int m_minAbilityCount;
    private int m_randomImageIndex;
    private int m_currentTapCount;
    private float m_lastTapTime = float.NegativeInfinity;
    private Routine? m_animationSequence;
    private Routine? m_completionSequence;
    private bool m_gridEntered;

    static LuckyTrainChestPopUp() => StaticState.Register(typeof(LuckyTrainChestPopUp), static () =>
    {
        s_fxDuration = 0f;
        s_settings = null;
        s_earnedRewardDatas.Clear();
        s_maxedOutRewards.Clear();
        s_reusableAbilities.Clear();
    });

    /// <summary>Each rewarded ability and the level it will have, in the order drawn.</summary>
    public static IReadOnlyDictionary<AbilityBaseData, int> EarnedRewardDatas => s_earnedRewardDatas;

    /// <summary>The maxed-out rewards of the last chest that had no ability to give.</summary>
    public static IReadOnlyList<MaxedOutReward> MaxedOutRewards => s_maxedOutRewards;

    /// <summary>The row of the remote chest settings this chest drew.</summary>
    public static ChestRVReward? Settings => s_settings;

    /// <summary>The life of one cell effect.</summary>
    public static float FxDuration => s_fxDuration;

    /// <summary>The number of rewards (free plus rewarded).</summary>
    public int RewardCount => m_minAbilityCount;

    /// <summary>The cell where the train stops; the rewards lie on the cells after it.</summary>
    public int RandomImageIndex => m_randomImageIndex;

    /// <summary>Whether a double tap skips the train now.</summary>
    public bool CanSkipAnimation => m_canSkipAnim;

    /// <summary>True from the stop (skipped or not) until the reward popup opens.</summary>
    public bool IsCompleting => m_completionSequence is { IsRunning: true };

    public IReadOnlyList<ChestRewardCell> Cells => m_earnedRewardCells;

    /// <summary>Cell <paramref name="k"/> of the ring, counted circularly.</summary>
    public ChestRewardCell Cell(int k)
    {
        var n = m_earnedRewardCells.Length;
        return m_earnedRewardCells[((k % n) + n) % n];
    }

    /// <summary>
    /// The row of the remote chest settings: drawn by the rows' possibilities; when none is reached (no rows, empty
    /// rows, possibilities short of the draw) the first row there is, else the record's defaults.
    /// </summary>
    public static ChestRVReward GetChestRVRewardSettings()
    {
        var rows = AdsConfig.Instance?.RewardedVideoParams?.chestRV?.chestRVRewards;
        var draw = RandomSource.Value;
        ChestRVReward? first = null;
        if (rows is not null)
        {
            var sum = 0f;
            foreach (var row in rows)
            {
                if (row is null)
                {
                    continue;
                }

                first ??= row;
                sum += float.IsFinite(row.possibility) ? row.possibility : 0f;
                if (sum >= draw)
                {
                    return row;
                }
            }
        }

        Log.Warning(first is null
            ? "LuckyTrainChestPopUp: the chest settings have no reward row; the default row serves."
            : "LuckyTrainChestPopUp: no chest reward row reached the draw; the first row serves.");
        return first ?? new ChestRVReward();
    }

    /// <summary>Skips the train: straight to the stop on the rewards.</summary>
    public void SkipAnimation()
    {
        if (m_animationSequence is null)
        {
            return;
        }

        StopRoutine(m_animationSequence);
        StopAllTweens();
        m_animationSequence = null;
        MetaSfx.Stop(MetaSfx.CHANNEL);
        m_gridAnimator?.StopAnimator();
        foreach (var cell in m_earnedRewardCells)
        {
            cell.SetHighlighted(false);
        }

        m_completionSequence = StartRoutine(CompletionSequence(m_minAbilityCount, m_earnedRewardCells.Length, m_randomImageIndex));
    }

    /// <summary>A tap (pointer release, submit key, pad A): two within <see cref="m_minInterval"/> real seconds skip the train.</summary>
    public void RegisterTap()
    {
        if (!m_canSkipAnim || m_animationSequence is null)
        {
            return;
        }

        var now = Time.RealtimeSinceStartup;
        if (now - m_lastTapTime < m_minInterval)
        {
            m_currentTapCount++;
            if (m_currentTapCount >= m_tapCount)
            {
                m_currentTapCount = 0;
                m_lastTapTime = now;
                SkipAnimation();
                return;
            }
        }
        else
        {
            m_currentTapCount = 1;
        }

        m_lastTapTime = now;
    }

    protected override void Awake()
    {
        base.Awake();
        if (!(s_fxDuration > 0f))
        {
            var effect = m_cellEffectTemplate?.GetComponent<RewardBurstEffect>();
            s_fxDuration = (effect?.Duration ?? 0f) + 0.5f;
        }
    }

    // The chest is the run's: the back button neither closes nor skips it.
    protected override bool AllowHardBackButtonPress() => false;

    protected override void OnEnable()
    {
        if (m_earnedRewardCells.Length == 0)
        {
            Log.Error("LuckyTrainChestPopUp: the chest has no cells; it closes without a reward.");
            Destroy(SceneObject);
            return;
        }

        SetUp();
    }

    protected override void Update()
    {
        if (!m_canSkipAnim || m_animationSequence is null)
        {
            return;
        }

        var input = TarmacBlitz.Engine.Input.Input.GetPointerButtonUp(0)
            || TarmacBlitz.Engine.Input.Input.GetKeyDown(TarmacBlitz.Engine.Input.Key.Space)
            || TarmacBlitz.Engine.Input.Input.GetKeyDown(TarmacBlitz.Engine.Input.Key.Enter)
            || TarmacBlitz.Engine.Input.Input.GetGamepadButtonDown(TarmacBlitz.Engine.Input.GamepadButton.South);
        if (input)
        {
            RegisterTap();
        }
    }

    private void SetUp()
    {
        s_earnedRewardDatas.Clear();
        m_canSkipAnim = false;
        m_gridEntered = false;
        var equipped = PlayerProgressManager.Instance.EquippedAbilities;
        ChestAbilitySource.DrawOffer(s_reusableAbilities, equipped);

        var n = m_earnedRewardCells.Length;
        m_randomImageIndex = RandomSource.Range(0, n);
        s_settings = GetChestRVRewardSettings();
        var free = Math.Max(0, s_settings.freeRewardCount);
        var rewarded = Math.Max(0, s_settings.rvRewardCount);
        m_minAbilityCount = (int)Math.Min((long)free + rewarded, MaxRewardCount(n));
        foreach (var cell in m_earnedRewardCells)
        {
            cell.SetDimmedNow();
        }

        if (HasAvailableReward(equipped) && HaveEnoughAbilityCount())
        {
            FillAbilityRewards(equipped);
        }
        else
        {
            FillMaxedOutRewards();
        }

        SendAnalytics();
        m_animationSequence = StartRoutine(AnimationSequence(m_randomImageIndex, m_minAbilityCount));
    }

    // The rewards fit the ring (one cell stays for the stop) and the reward popup's cells.
    private static int MaxRewardCount(int cells) => Math.Max(0, Math.Min(cells - 1, ChestRewardPopUp.MAX_REWARD_CELLS));

    /// <summary>Whether the headroom offer can grow by at least the chest's reward count.</summary>
    public bool HaveEnoughAbilityCount()
    {
        var progress = PlayerProgressManager.Instance;
        var headroom = 0;
        foreach (var ability in s_reusableAbilities)
        {
            headroom += ability.MaxLevel - progress.GetAbilityLevel(ability);
        }

        return headroom >= m_minAbilityCount;
    }

    /// <summary>The chest analytics: the first reward's choice record, and every reward's in the rewarded list.</summary>
    public void SendAnalytics()
    {
        if (s_earnedRewardDatas.Count == 0 || AnalyticsDataCollector.Instance is not { } collector)
        {
            return;
        }

        var block = collector.AbilityPopupData;
        block.Reset();
        var first = true;
        foreach (var entry in s_earnedRewardDatas)
        {
            var choice = CreateChoiceData(entry);
            if (first)
            {
                block.chest_primary = choice;
                first = false;
            }

            block.chest_rv.Add(choice);
        }
    }

    /// <summary>{ability client id, equipped level (-1 when not equipped) + the rewarded level}.</summary>
    public static AbilityChoiceData CreateChoiceData(KeyValuePair<AbilityBaseData, int> entry) =>
        new(entry.Key.ClientId, PlayerProgressManager.Instance.GetAbilityLevel(entry.Key) + entry.Value);

    private void StopAllTweens() => m_intervalTween?.Stop();
}

using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMCore.Utils;

/// <summary>
/// The run-end list of what the run earned: the coins, the profile experience (banked into the profile here, so the
/// rank may rise), the abilities a won chapter unlocks and the blueprints collected (credited here). The cells pop
/// in one after the other on real time; the coin and experience effects sit on their cells.
/// </summary>
public sealed class RewardsEarnedWidget : Behaviour
{
    public const float SPAWN_DELAY = 0.2f;
    public const string COINS = "coins";
    public const string XP = "xp";
    public const string BLUEPRINT_CONTEXT = "game_end_screen";

    private static readonly List<LevelEndReward> s_earnedRewards = [];

    internal SceneObject? m_cellTemplate;
    internal UIRect? m_cellContainer;
    internal SceneObject? m_currencyFx;
    internal SceneObject? m_profileXpFx;

    private readonly List<SkillRewardCell> m_cells = [];

    static RewardsEarnedWidget() => StaticState.Register(typeof(RewardsEarnedWidget), static () => s_earnedRewards.Clear());

    /// <summary>The rows of the last list, in order.</summary>
    public static IReadOnlyList<LevelEndReward> EarnedRewards => s_earnedRewards;

    /// <summary>The cells shown so far.</summary>
    public IReadOnlyList<SkillRewardCell> Cells => m_cells;

    /// <summary>Builds the rows (banking the run's experience and crediting its blueprints) and shows them, or hides the list when there is none.</summary>
    public void Configure(bool isWon)
    {
        s_earnedRewards.Clear();
        TryAddCoins();
        TryAddXP();
        TryAddNewAbilities(isWon);
        TryAddBlueprints();
        if (s_earnedRewards.Count == 0)
        {
            SceneObject.SetActive(false);
            return;
        }

        StartRoutine(RewardSequence());
    }

    /// <summary>The run's coins, when there are any.</summary>
    public void TryAddCoins()
    {
        var coins = PlayerProgressManager.Instance.CollectedCoin;
        if (coins > 0)
        {
            var looks = GameScreensConfig.Instance;
            s_earnedRewards.Add(new LevelEndReward(looks?.CoinIcon, looks?.CoinRewardGradient, coins, COINS));
        }
    }

    /// <summary>The run's profile experience, when there is some; it is banked into the profile now.</summary>
    public void TryAddXP()
    {
        var profile = ProfileProgressManager.Instance;
        var xp = profile.CurrentLevelRunXp;
        if (xp > 0f)
        {
            var looks = GameScreensConfig.Instance;
            s_earnedRewards.Add(new LevelEndReward(looks?.XpRewardIcon, looks?.XpRewardGradient, xp, XP));
            profile.UpdateCurrentXP();
        }
    }

    /// <summary>After a won chapter, the abilities that the chapter now reached unlocks, in pool order.</summary>
    public void TryAddNewAbilities(bool isWon)
    {
        if (!isWon)
        {
            return;
        }

        var chapter = Canopy.GameCore?.ProgressManager.GetCurrentLevel() ?? 0;
        var gradient = GameScreensConfig.Instance?.AbilityRewardGradient;
        foreach (var ability in AbilityPoolConfig.Instance?.GetAbilitiesUnlockedAtLevel(chapter) ?? [])
        {
            s_earnedRewards.Add(new LevelEndReward(ChestAbilitySource.IconOf(ability), gradient, 0f, null));
        }
    }

    /// <summary>Every resource the run collected, credited to the bank now.</summary>
    public void TryAddBlueprints()
    {
        var gradient = GameScreensConfig.Instance?.BlueprintRewardGradient;
        foreach (var collected in PlayerProgressManager.Instance.CollectedResourceDatas)
        {
            if (collected.resourceData.Value is not { } resource || collected.quantity <= 0)
            {
                continue;
            }

            resource.AddAmount(collected.quantity, BLUEPRINT_CONTEXT, "collect");
            s_earnedRewards.Add(new LevelEndReward(resource.Icon, gradient, collected.quantity, null));
        }
    }

    /// <summary>Creates one cell per row, each growing in, <see cref="SPAWN_DELAY"/> real seconds apart.</summary>
    public IEnumerator RewardSequence()
    {
        if (!m_cellTemplate.IsAlive() || !m_cellContainer.IsAlive())
        {
            yield break;
        }

        // A copy: the rows are static and a later screen may rebuild them.
        var rows = s_earnedRewards.ToArray();
        foreach (var row in rows)
        {
            var copy = Instantiate(m_cellTemplate, m_cellContainer, worldPositionStays: false);
            copy.SetActive(true);
            if (copy.GetComponent<SkillRewardCell>() is { } cell)
            {
                cell.Configure(row);
                m_cells.Add(cell);
            }

            copy.Transform.LocalScale = Vector3.Zero;
            StartRoutine(CoroutineUtils.ScaleTo(copy.Transform, Vector3.Zero, Vector3.One, 0.2f, ZMEase.Type.OUT_BACK, clamp: false, unscaledTime: true));
            var effect = row.context switch
            {
                COINS => m_currencyFx,
                XP => m_profileXpFx,
                _ => null,
            };
            if (effect.IsAlive())
            {
                effect.Transform.SetParent(copy.Transform, false);
                effect.Transform.LocalPosition = Vector3.Zero;
                effect.Transform.LocalScale = Vector3.One;
            }

            yield return Wait.RealSeconds(SPAWN_DELAY);
        }
    }
}

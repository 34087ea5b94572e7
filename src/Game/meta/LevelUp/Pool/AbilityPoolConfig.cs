using System.Text.Json.Serialization;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMCore.Utils;

/// <summary>
/// The abilities a run can offer: the pool of weapons and passives, each offered from its unlock chapter on, the
/// weighted offer formats (how many weapons and passives one level-up offer holds; the remote
/// "abilityPoolSettings" re-weights them by position) and the pictures of the two rewards given once nothing can
/// grow. The draws over it are in <c>AbilityPoolConfig.Draw.cs</c>.
/// </summary>
public sealed partial class AbilityPoolConfig : GenericConfig<AbilityPoolConfig>
{
    [JsonInclude]
    private AbilityBaseData?[] m_abilityPool = [];

    [JsonInclude]
    private WeightedCollection<AbilityOfferData> m_abilityOffers = new();

    [JsonInclude]
    [JsonConverter(typeof(SpritePathConverter))]
    private Sprite? m_maxedOutCoinRewardSprite = null;

    [JsonInclude]
    [JsonConverter(typeof(SpritePathConverter))]
    private Sprite? m_maxedOutHealthRewardSprite = null;

    /// <summary>The whole pool, in authored order.</summary>
    [JsonIgnore]
    public AbilityBaseData?[] AbilityPool => m_abilityPool;

    /// <summary>A new list of the pool's abilities unlocked at the current chapter index or before, in pool order.</summary>
    [JsonIgnore]
    public List<AbilityBaseData> UnlockedAbilityPool
    {
        get
        {
            var chapter = CurrentChapter();
            var unlocked = new List<AbilityBaseData>(m_abilityPool.Length);
            foreach (var ability in m_abilityPool)
            {
                if (ability is not null && ability.UnlockChapterIndex <= chapter)
                {
                    unlocked.Add(ability);
                }
            }

            return unlocked;
        }
    }

    /// <summary>
    /// The offer formats with the remote weights written over the authored ones, position by position (formats
    /// past the remote array keep theirs, values past the formats are ignored). The asset's own collection changes,
    /// so remote weights stay for the rest of the process.
    /// </summary>
    [JsonIgnore]
    public WeightedCollection<AbilityOfferData> AbilityOffers
    {
        get
        {
            if (CurrentSettings()?.abilityPoolSettings?.abilityPopupOptionFormat is { } weights)
            {
                var elements = m_abilityOffers.Elements;
                for (var i = 0; i < elements.Count && i < weights.Length; i++)
                {
                    var element = elements[i];
                    element.weight = weights[i];
                    elements[i] = element;
                }
            }

            m_abilityOffers.UpdateWeights();
            return m_abilityOffers;
        }
    }

    [JsonIgnore]
    public Sprite? CoinSprite => m_maxedOutCoinRewardSprite;

    [JsonIgnore]
    public Sprite? HPIncreaseSprite => m_maxedOutHealthRewardSprite;

    /// <summary>A new list of the pool's abilities whose unlock chapter is exactly <paramref name="index"/>.</summary>
    public List<AbilityBaseData> GetAbilitiesUnlockedAtLevel(int index)
    {
        var unlocked = new List<AbilityBaseData>();
        foreach (var ability in m_abilityPool)
        {
            if (ability is not null && ability.UnlockChapterIndex == index)
            {
                unlocked.Add(ability);
            }
        }

        return unlocked;
    }

    /// <summary>The picture of a maxed-out reward.</summary>
    public Sprite? GetMaxedRewardIcon(MaxedOutRewardType rewardType) => rewardType switch
    {
        MaxedOutRewardType.COINS => m_maxedOutCoinRewardSprite,
        MaxedOutRewardType.MAX_HP_INCREASE => m_maxedOutHealthRewardSprite,
        _ => throw new ArgumentOutOfRangeException(nameof(rewardType), $"SPRITE OF TYPE: {rewardType}NOT REFERENCED"),
    };

    /// <summary>The coin or the health picture, even odds.</summary>
    public Sprite? GetRandomMaxedRewardIcon() => RandomSourceValue() <= 0.5f ? m_maxedOutCoinRewardSprite : m_maxedOutHealthRewardSprite;

    /// <summary>Sets the pool and the formats; for pools made in code (tests, tools).</summary>
    public void SetPool(AbilityBaseData?[] pool, params (AbilityOfferData Offer, float Weight)[] offers)
    {
        m_abilityPool = pool ?? [];
        m_abilityOffers = new WeightedCollection<AbilityOfferData>();
        foreach (var (offer, weight) in offers)
        {
            m_abilityOffers.Elements.Add(new WeightedCollection<AbilityOfferData>.WeightedElement(offer, weight));
        }

        m_abilityOffers.UpdateWeights();
    }

    public override IEnumerable<string> Validate()
    {
        for (var i = 0; i < m_abilityPool.Length; i++)
        {
            if (m_abilityPool[i] is null)
            {
                yield return $"m_abilityPool[{i}] is null: every entry names an ability";
            }
        }

        var elements = m_abilityOffers.Elements;
        if (elements.Count == 0)
        {
            yield return "m_abilityOffers is empty: a level-up needs at least one offer format";
        }

        for (var i = 0; i < elements.Count; i++)
        {
            var (offer, weight) = (elements[i].data, elements[i].weight);
            if (offer.weapons < 0 || offer.passives < 0 || offer.weapons + offer.passives == 0)
            {
                yield return $"m_abilityOffers[{i}] offers {offer}: a format offers at least one ability and no negative count";
            }

            if (!float.IsFinite(weight) || weight < 0f)
            {
                yield return $"m_abilityOffers[{i}] weighs {weight}: a weight is a number of 0 or more";
            }
        }
    }

    /// <summary>The chapter index the pool unlocks against (0 without the progress manager).</summary>
    internal static int CurrentChapter() => Canopy.GameCore?.ProgressManager.GetCurrentLevel() ?? 0;

    private static ZMGameSettings.GameSettings? CurrentSettings() => RemoteCurves.CurrentRecord();

    private static float RandomSourceValue() => TarmacBlitz.Engine.Mathematics.RandomSource.Value;
}

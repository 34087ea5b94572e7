using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMCore;
using ZMCore.Utils;

namespace ZMAnalytics;

/// <summary>
/// The game scene's analytics collector: the per-run data blocks that game events attach as their JSON data. For
/// now the attempt count, the level-up offer (reset at each run level, its choice taken from each equip), the run
/// level in the inventory block and the JSON packing; the other blocks' figures and their listeners build on it.
/// </summary>
public sealed class AnalyticsDataCollector : BaseBehaviour
{
    public const string VERY_LONG_STRING = "very_long_string";

    private static AnalyticsDataCollector? s_instance;

    private readonly GameplayDataBlock m_gameplayData = new();
    private readonly GameInventoryDataBlock m_gameInventoryData = new();
    private readonly EnemyDataBlock m_enemyData = new();
    private readonly AbilityPopupDataBlock m_abilityPopupData = new();

    // Damage dealt per ability's client id; the inventory block's per-ability figures build on it.
    private readonly Dictionary<string, float> m_abilityDamage = new(StringComparer.Ordinal);

    static AnalyticsDataCollector()
    {
        StaticState.Register(typeof(AnalyticsDataCollector), static () => s_instance = null);
    }

    /// <summary>The collector set when it is created; none before.</summary>
    public static AnalyticsDataCollector? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>Restarts of the current level, saved under "LEVEL_ATTEMPTS"; 0 without save data.</summary>
    public int AttemptNb
    {
        get => Canopy.Core?.GetInt(BucketGameplay.LEVEL_ATTEMPTS, 0) ?? 0;
        set => Canopy.Core?.SetInt(BucketGameplay.LEVEL_ATTEMPTS, value);
    }

    /// <summary>"first" for the first attempt, else "subsequent".</summary>
    public string AttemptContext => AttemptNb == 0 ? "first" : "subsequent";

    public GameplayDataBlock GameplayData
    {
        get
        {
            m_gameplayData.timer = LevelSpawnTimeline.Current?.CurrentTime ?? 0f;
            return m_gameplayData;
        }
    }

    public GameInventoryDataBlock GameInventoryData
    {
        get
        {
            if (PlayerProgressManager.Exist)
            {
                var progress = PlayerProgressManager.Instance;
                m_gameInventoryData.player_level = progress.CurrentLevel + 1;
                m_gameInventoryData.xp_bar_percent = progress.GetProgressToNextLevel();
            }

            return m_gameInventoryData;
        }
    }

    public EnemyDataBlock EnemyData
    {
        get
        {
            m_enemyData.total_hp_onscreen = m_enemyData.total_hp_aggregate - m_enemyData.total_hp_drained;
            return m_enemyData;
        }
    }

    /// <summary>The current offer, with the choices that were not picked as discarded.</summary>
    public AbilityPopupDataBlock AbilityPopupData
    {
        get
        {
            m_abilityPopupData.discarded.Clear();
            foreach (var choice in m_abilityPopupData.choices)
            {
                if (choice.ability_name != m_abilityPopupData.selected.ability_name)
                {
                    m_abilityPopupData.discarded.Add(choice);
                }
            }

            return m_abilityPopupData;
        }
    }

    /// <summary>Adds the offered abilities to the current offer, each at the level the player holds it.</summary>
    public void AddOfferedAbilities(IEnumerable<AbilityBaseData> abilities)
    {
        foreach (var ability in abilities)
        {
            var level = PlayerProgressManager.Exist ? PlayerProgressManager.Instance.GetAbilityLevel(ability) : -1;
            m_abilityPopupData.choices.Add(new AbilityChoiceData(ability.ClientId, level));
        }
    }

    /// <summary>Adds damage the player took to the run's player figures, as contact or attack damage.</summary>
    public void RegisterPlayerDamage(float damage, bool isContactDamage)
    {
        var stats = m_gameInventoryData.player_stats;
        stats.total_hp_drained += damage;
        if (isContactDamage)
        {
            stats.hp_drained_contact += damage;
        }
        else
        {
            stats.hp_drained_attack += damage;
        }
    }

    /// <summary>Credits damage an ability's weapon dealt an enemy to that ability's figure of the run.</summary>
    public void RegisterDamage(AbilityBaseData ability, float damage)
    {
        ArgumentNullException.ThrowIfNull(ability);
        m_abilityDamage[ability.ClientId] = DamageDealtBy(ability) + damage;
    }

    /// <summary>The damage credited to <paramref name="ability"/> so far.</summary>
    public float DamageDealtBy(AbilityBaseData ability) => m_abilityDamage.GetValueOrDefault(ability.ClientId);

    /// <summary>Adds the record's JSON to the event's data under "very_long_string", once per event.</summary>
    public void AddJsonDataToEvent(GenericEvent analyticsEvent, object data)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        try
        {
            analyticsEvent.GetDataDictionary()[VERY_LONG_STRING] = RecordJson.ToJson(data);
        }
        catch (Exception ex) when (ex is NotSupportedException or System.Text.Json.JsonException)
        {
            Log.Exception(ex, $"Analytics: the data of \"{analyticsEvent.EventName}\" cannot be written; the event goes without it");
        }
    }

    protected override void Awake()
    {
        s_instance = this;
        GameplayEvents.PlayerLevelUnlocked += m_abilityPopupData.Reset;
        GameplayEvents.ChestPowerUpCollected += OnChestCollected;
        GameplayEvents.AbilityEquipped += OnAbilityEquipped;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.PlayerLevelUnlocked -= m_abilityPopupData.Reset;
        GameplayEvents.ChestPowerUpCollected -= OnChestCollected;
        GameplayEvents.AbilityEquipped -= OnAbilityEquipped;
    }

    private void OnChestCollected(ChestPowerUp chest) => m_abilityPopupData.Reset();

    private void OnAbilityEquipped(AbilitySlotData slot) =>
        m_abilityPopupData.selected = new AbilityChoiceData(slot.data?.ClientId ?? string.Empty, slot.level);
}

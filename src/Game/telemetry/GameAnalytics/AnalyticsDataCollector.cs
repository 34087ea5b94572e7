using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using ZMCore;
using ZMCore.Utils;

namespace ZMAnalytics;

/// <summary>
/// The game scene's analytics collector: it hears the run's flow and in-run events and keeps one data block of each
/// kind up to date (gameplay, game inventory, enemies, on screen, advertisements, the ability offer), which game
/// events attach as JSON under "very_long_string". Reading a block's property refreshes it from the run first.
/// The blocks live with the collector and start afresh with every run (the ability offer with every run level and
/// chest). Combat reports damage dealt and taken through <see cref="RegisterDamage"/> and
/// <see cref="RegisterPlayerDamage"/>; the level-up popup its offers through <see cref="AddOfferedAbilities"/>.
/// Main thread only.
/// </summary>
public sealed partial class AnalyticsDataCollector : BaseBehaviour
{
    public const string VERY_LONG_STRING = "very_long_string";

    public const string FIRST_ATTEMPT = "first";
    public const string SUBSEQUENT_ATTEMPT = "subsequent";

    private static AnalyticsDataCollector? s_instance;

    private readonly GameplayDataBlock m_gameplayData = new();
    private readonly GameInventoryDataBlock m_gameInventoryData = new();
    private readonly EnemyDataBlock m_enemyData = new();
    private readonly OnScreenDataBlock m_onScreenData = new();
    private readonly AdsDataBlock m_adsData = new();
    private readonly AbilityPopupDataBlock m_abilityPopupData = new();

    // The time scale of the previous frame: a return from 0 to 1 is a return to play.
    private float m_prevTimeScale;

    static AnalyticsDataCollector()
    {
        StaticState.Register(typeof(AnalyticsDataCollector), static () => s_instance = null);
    }

    /// <summary>The collector set when it is created; none before, and none once it is destroyed.</summary>
    public static AnalyticsDataCollector? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>Restarts of the current level, saved under "LEVEL_ATTEMPTS"; 0 without save data.</summary>
    public int AttemptNb
    {
        get => Canopy.Core?.GetInt(BucketGameplay.LEVEL_ATTEMPTS, 0) ?? 0;
        set => Canopy.Core?.SetInt(BucketGameplay.LEVEL_ATTEMPTS, value);
    }

    /// <summary>"first" for the first attempt at the level, else "subsequent".</summary>
    public string AttemptContext => AttemptNb == 0 ? FIRST_ATTEMPT : SUBSEQUENT_ATTEMPT;

    /// <summary>The run's advertisements; the ad wrappers count into it.</summary>
    public AdsDataBlock AdsData => m_adsData;

    /// <summary>Adds the offered abilities to the current offer, each at the level the player holds it (-1: not held).</summary>
    public void AddOfferedAbilities(IEnumerable<AbilityBaseData> abilities)
    {
        ArgumentNullException.ThrowIfNull(abilities);
        foreach (var ability in abilities)
        {
            if (ability is null)
            {
                continue;
            }

            var level = PlayerProgressManager.Exist ? PlayerProgressManager.Instance.GetAbilityLevel(ability) : -1;
            m_abilityPopupData.choices.Add(new AbilityChoiceData(ability.ClientId, level));
        }
    }

    /// <summary>Credits damage dealt by a player ability (its weapon) to that ability's figure of the run.</summary>
    public void RegisterDamage(AbilityBaseData ability, float damage)
    {
        ArgumentNullException.ThrowIfNull(ability);
        var damages = m_gameInventoryData.m_sourceDamageDic;
        damages[ability] = damages.GetValueOrDefault(ability) + damage;
    }

    /// <summary>The damage credited to <paramref name="ability"/> in this run.</summary>
    public float DamageDealtBy(AbilityBaseData ability) => m_gameInventoryData.m_sourceDamageDic.GetValueOrDefault(ability);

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

    /// <summary>Adds the record's JSON to the event's data under "very_long_string", once per event.</summary>
    public void AddJsonDataToEvent(GenericEvent analyticsEvent, object data) => WriteJsonData(analyticsEvent, data);

    /// <summary>
    /// Writes the record's JSON into the event's live data under "very_long_string" (past the typed parameters). A
    /// record that cannot be written is logged and the event goes without it.
    /// </summary>
    public static void WriteJsonData(GenericEvent analyticsEvent, object data)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            analyticsEvent.GetDataDictionary()[VERY_LONG_STRING] = RecordJson.ToJson(data);
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or System.Text.Json.JsonException)
        {
            Log.Exception(ex, $"Analytics: the data of \"{analyticsEvent.EventName}\" cannot be written; the event goes without it");
        }
    }

    /// <summary>A float figure as an int: truncated toward zero, held at the 32-bit limits (NaN counts as 0).</summary>
    public static int Truncate(float value) =>
        float.IsNaN(value) ? 0 : value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;

    protected override void Awake()
    {
        s_instance = this;
        Subscribe();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    protected override void Update()
    {
        var timeScale = Time.TimeScale;
        if (m_prevTimeScale == 0f && Maths.Approximately(timeScale, 1f))
        {
            m_gameplayData.times_continued++;
        }

        m_prevTimeScale = timeScale;
    }
}

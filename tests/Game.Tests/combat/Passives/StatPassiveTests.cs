/*
 * Checks how stat passives feed the player's stats: each puts one record on the stats stack when
 * enabled and takes it away when destroyed. The constructor makes a player and a slots object
 * below it, and Place adds a configured passive under the slots. One data-driven test covers the
 * plain passives, while the health and magnet passives have their own tests for the events they
 * send. Those events are static, so both tests unsubscribe in a finally block.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core.Services;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class StatPassiveTests : IDisposable
{
    private readonly ServicesFixture m_services = new();
    private readonly PlayerController m_player;
    private readonly SceneObject m_slots;

    public StatPassiveTests()
    {
        m_player = new SceneObject("Player").AddComponent<PlayerController>();
        m_slots = new SceneObject("Slots", m_player.Transform);
    }

    public void Dispose() => m_services.Dispose();

    /// <summary>Each passive with its authored amounts and the record it must contribute.</summary>
    public static TheoryData<Type, Action<StatPassiveAbility>, Stats> Passives => new()
    {
        { typeof(ActiveTimeIncreasePassive), p => ((ActiveTimeIncreasePassive)p).m_activeTimeIncrease = 0.3f, new Stats { skillLifeTimeIncreaseModifier = 0.3f } },
        { typeof(AmmoNWeaponRangeIncreasePassive), p => ((AmmoNWeaponRangeIncreasePassive)p).m_increaseValue = 0.5f, new Stats { weaponProjectileCountModifier = 0.5f, weaponRangeModifier = 0.5f } },
        { typeof(ATKIncreasePassive), p => ((ATKIncreasePassive)p).m_aTKIncrease = 0.1f, new Stats { attackModifier = 0.1f } },
        { typeof(AttackCooldownReductionPassive), p => { var c = (AttackCooldownReductionPassive)p; c.m_cooldownReductionModifier = 0.15f; c.m_baseAmount = 9f; }, new Stats { cooldownReduction = 0.15f } },
        { typeof(AttractMagnetPassive), p => ((AttractMagnetPassive)p).m_rangeIncreaseModifier = 0.5f, new Stats { pickUpRangeModifier = 0.5f } },
        { typeof(CoinCollectIncreasePassive), p => ((CoinCollectIncreasePassive)p).m_coinCollectIncrease = 0.2f, new Stats { coinCollectIncreaseModifier = 0.2f } },
        { typeof(CritChanceIncreasePassive), p => { var c = (CritChanceIncreasePassive)p; c.m_critChanceModifier = 0.05f; c.m_baseAmount = 9f; }, new Stats { critChanceModifier = 0.05f } },
        { typeof(DamageReductionPassive), p => ((DamageReductionPassive)p).m_damageReductionModifier = 0.1f, new Stats { damageReduction = 0.1f } },
        { typeof(HealthIncreasePassive), p => { var c = (HealthIncreasePassive)p; c.m_healthIncreaseModifier = 0.1f; c.m_baseAmount = 9f; }, new Stats { maxHealthModifier = 0.1f } },
        { typeof(HealthRegenPassive), p => { var c = (HealthRegenPassive)p; c.m_healthRegenIncrease = 0.02f; c.m_regenCooldown = 5f; }, new Stats { healthRegen = 0.02f, healthRegenCooldown = 5f } },
        { typeof(MovementSpeedIncreasePassive), p => ((MovementSpeedIncreasePassive)p).m_moveSpeedIncrease = 0.1f, new Stats { moveSpeedModifier = 0.1f } },
        { typeof(ProjectileSpeedIncreasePassive), p => { var c = (ProjectileSpeedIncreasePassive)p; c.m_projectileSpeedIncreaseModifier = 0.25f; c.m_baseAmount = 9f; }, new Stats { projectileSpeedModifier = 0.25f } },
        { typeof(XPGainIncreasePassive), p => ((XPGainIncreasePassive)p).m_xpGainIncrease = 0.2f, new Stats { xpGainIncreaseModifier = 0.2f } },
    };

    [Theory]
    [MemberData(nameof(Passives))]
    public void A_passive_adds_its_own_record_while_it_exists_and_survives_a_hide_without_doubling(Type type, Action<StatPassiveAbility> author, Stats expected)
    {
        // Taken before the passive exists, so the comparisons hold whatever the player's own base
        // stats are.
        var before = m_player.Stats;
        var passive = Place(type, author);

        // Some rows set m_baseAmount to 9 yet expect a record without it, so a passive that mixed
        // that amount in would fail here.
        Assert.Equal(expected, passive.BuildStats());
        Assert.Equal(before + expected, m_player.Stats);
        // The newest entry is the last one, which shows that the passive pushed its record as it
        // is and not merged with the base.
        Assert.Equal(expected, m_player.StatsStack.Entries[^1].stats);

        // Dying hides the slots, a revive shows them: the entry stays and is replaced, not added again.
        m_slots.SetActive(false);
        Assert.Equal(before + expected, m_player.Stats);
        m_slots.SetActive(true);
        Assert.Equal(before + expected, m_player.Stats);
        // One entry is the player's own and one the passive's; a second push on the revive would
        // make it three.
        Assert.Equal(2, m_player.StatsStack.Entries.Count);

        // Only destroying the passive removes its entry, unlike the hide above.
        EngineObject.DestroyImmediate(passive.SceneObject);
        Assert.Equal(before, m_player.Stats);
        Assert.Single(m_player.StatsStack.Entries);
    }

    [Fact]
    public void The_health_passive_tells_its_full_amount_each_time_it_is_enabled_and_nothing_when_removed()
    {
        var heard = new List<float>();
        // Held in a variable so that the very same delegate is removed in the end. Left
        // subscribed, it would go on hearing the events of later tests.
        GameplayEvents.FloatDelegate listener = heard.Add;
        GameplayEvents.MaxHealthModifierUpdated += listener;
        try
        {
            var passive = Place(typeof(HealthIncreasePassive), p => ((HealthIncreasePassive)p).m_healthIncreaseModifier = 0.3f);
            m_slots.SetActive(false);
            m_slots.SetActive(true);
            EngineObject.DestroyImmediate(passive.SceneObject);

            // One value comes from the activation in Place and one from showing the slots again.
            // The hide and the destroy add none, so a listener must take the value as the full
            // amount and not sum what it hears.
            Assert.Equal([0.3f, 0.3f], heard);
        }
        finally
        {
            GameplayEvents.MaxHealthModifierUpdated -= listener;
        }
    }

    [Fact]
    public void The_magnet_tells_the_collectors_once_its_range_is_in_the_stats_and_its_disc_follows_the_radius()
    {
        var seen = new List<float>();
        // Reads the stats while the event is being sent. If the magnet told the collectors before
        // pushing its record, the list would hold the modifier without the magnet's 0.6.
        Action listener = () => seen.Add(m_player.Stats.pickUpRangeModifier);
        GameplayEvents.PickUpRangeStatsUpdated += listener;
        try
        {
            // The base range has to be read before the magnet is placed.
            var range = m_player.Stats.pickUpRange;
            var template = TarmacBlitz.Engine.Content.Resources.Load<SceneObject>("Prefabs/Abilities/AttractMagnet/Level-2")!;
            var magnet = EngineObject.Instantiate(template, m_slots.Transform);

            Assert.Equal([0.6f], seen);
            var disc = magnet.Transform.Find("Range")!;
            // The disc's world scale is its diameter: the range raised by 0.6, times two. A range
            // of 3 would give 2 x 3 x 1.6 = 9.6.
            Assert.Equal(2f * range * 1.6f, disc.LossyScale.X, 4);
            Assert.Equal(disc.LossyScale.X, disc.LossyScale.Z);
        }
        finally
        {
            GameplayEvents.PickUpRangeStatsUpdated -= listener;
        }
    }

    /// <summary>
    /// Adds the passive to an inactive holder, lets the author action fill in its amounts and only
    /// then activates it. On an active holder the passive would be enabled before its amounts were
    /// set and push an empty record.
    /// </summary>
    private StatPassiveAbility Place(Type type, Action<StatPassiveAbility> author)
    {
        var holder = new SceneObject(type.Name, m_slots.Transform);
        holder.SetActive(false);
        var passive = (StatPassiveAbility)holder.AddComponent(type);
        author(passive);
        holder.SetActive(true);
        return passive;
    }
}

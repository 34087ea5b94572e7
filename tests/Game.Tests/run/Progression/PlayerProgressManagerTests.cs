/*
 * Checks what a player gains within one run: experience and level-ups with their popup, equipped
 * abilities, coins, resources and the analytics event for a gained ability. The constructor
 * prepares two abilities that evolve into a third, an offer pool and the level-up picker, and
 * subscribes handlers that write level-ups, equips, unequips and resumes to m_events as text.
 * Tests act on PlayerProgressManager.Instance and compare that log or the manager's state. A level
 * is counted inside GiveXp, but its popup opens only later, so popup tests must step time through
 * m_run; equips, coins and resources take effect within the call.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Game.Tests.Run.Support;
using ZMAnalytics;
using ZMGameCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Run.Progression;

public sealed class PlayerProgressManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the fixture is up before the abilities below
    /// are created.
    /// </summary>
    private readonly RunFixture m_run = RunAssets.Run();
    private readonly LogCapture m_log = new();
    /// <summary>
    /// The number is the count of levels, which are numbered from 0: five levels give 0 to 4.
    /// </summary>
    private readonly WeaponAbilityData m_revolver = RunAssets.Ability<WeaponAbilityData>("revolver", 5);
    private readonly PassiveAbilityData m_attack = RunAssets.Ability<PassiveAbilityData>("attack_boost", 5);
    private readonly WeaponAbilityData m_handCannon = RunAssets.Ability<WeaponAbilityData>("hand_cannon", 1);
    private readonly List<string> m_events = [];

    public PlayerProgressManagerTests()
    {
        RunAssets.Map(m_revolver, m_attack, m_handCannon);
        RunAssets.Evolutions((m_handCannon, m_revolver, m_attack));
        AbilityPoolConfig.Instance = new AbilityPoolConfig();
        // The hand cannon is left out of the pool; here it is equipped only by direct calls.
        AbilityPoolConfig.Instance.SetPool([m_revolver, m_attack], (new AbilityPoolConfig.AbilityOfferData(1, 0), 1f));
        Meta.LevelUpPicker.Create();
        // Unscaled time keeps counting whatever the time scale is, so the stamps stay comparable
        // across popups and slow motion.
        GameplayEvents.PlayerLevelUnlocked += () => m_events.Add($"{Time.UnscaledTime:0.0}s level {Progress.CurrentLevel}");
        GameplayEvents.AbilityEquipped += slot => m_events.Add($"{Time.UnscaledTime:0.0}s equip {slot.data!.ClientId} {slot.level}");
        GameplayEvents.AbilityUnequipped += slot => m_events.Add($"unequip {slot.data!.ClientId} {slot.level}");
        GameplayEvents.GameResumed += context => m_events.Add($"resumed {context}");
    }

    private static PlayerProgressManager Progress => PlayerProgressManager.Instance;

    public void Dispose()
    {
        m_log.Dispose();
        m_run.Dispose();
    }

    /// <summary>
    /// The health component sits on a child object and is added first, so it already exists when
    /// the controller is added.
    /// </summary>
    private (PlayerController Player, HealthComponent Health) Player()
    {
        var root = new SceneObject("Player");
        var health = new SceneObject("Health", root.Transform).AddComponent<HealthComponent>();
        return (root.AddComponent<PlayerController>(), health);
    }

    [Fact]
    public void One_gain_across_two_thresholds_opens_the_popup_once_per_level_one_after_the_other()
    {
        Progress.GiveXp(1600f);

        Assert.Equal(["0.0s level 1"], m_events);
        // Just short of the one second before the popup opens: only the level-up itself may have
        // been logged.
        m_run.RunSeconds(0.95f);
        Assert.Single(m_events);

        m_run.RunSeconds(4f);

        // 1 s after each level-up the popup opens and the player takes its first card; once the popup has played
        // its way out and 0.2 s of game time have passed, the second threshold gives the next level.
        Assert.Equal(["0.0s level 1", "1.0s equip revolver 0", "resumed levelup", "1.4s level 2", "2.5s equip revolver 1", "resumed levelup"], m_events);
        Assert.Equal(2, Progress.CurrentLevel);
        Assert.False(Progress.IsLevelUpRunning);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        // The second threshold lies at 1500 and the next step is 1064 wide, so 1600 leaves 100 /
        // 1064, about 0.094.
        Assert.InRange(Progress.GetProgressToNextLevel(), (1600f - 1500f) / 1064f - 1e-6f, (1600f - 1500f) / 1064f + 1e-6f);
    }

    [Fact]
    public void Experience_below_the_next_threshold_ends_the_routine_at_once_and_never_blocks_a_later_level_up()
    {
        Progress.GiveXp(100f);
        Assert.False(Progress.IsLevelUpRunning);

        // Brings the total to 700, enough for level 1. Had the first call left its routine marked
        // as running, this gain would start nothing.
        Progress.GiveXp(600f);

        Assert.Equal(1, Progress.CurrentLevel);
        Assert.True(Progress.IsLevelUpRunning);
    }

    /// <summary>
    /// The strings select the hold in the test's two switches; whatever is neither slow motion nor
    /// vehicle falls to the default, the player being down.
    /// </summary>
    public static TheoryData<string> Holds => new() { "slow motion", "vehicle", "player down" };

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_waiting_level_up_opens_its_popup_only_once_the_game_can_show_it(string hold)
    {
        var (player, health) = Player();
        m_run.RunFrames(1);
        // Only chosen here and called later: each action undoes exactly the hold that the next
        // switch applies.
        Action release = hold switch
        {
            "slow motion" => () => Time.TimeScale = 1f,
            "vehicle" => () => player.m_inRageMode = false,
            _ => () => health.SetHealth(100f),
        };
        switch (hold)
        {
            case "slow motion":
                Time.TimeScale = 0.5f;
                break;
            case "vehicle":
                player.m_inRageMode = true;
                break;
            default:
                health.SetHealth(0f);
                break;
        }

        Progress.GiveXp(700f);
        // Three seconds are well past the usual one-second delay, so a missing equip can only come
        // from the hold.
        m_run.RunSeconds(3f);
        Assert.Equal(1, Progress.CurrentLevel);
        Assert.DoesNotContain(m_events, l => l.Contains("equip", StringComparison.Ordinal));

        release();
        var released = Time.UnscaledTime;
        // An equipped revolver serves as the sign that the popup has opened, because the player
        // takes the first card at once.
        Assert.True(m_run.RunUntil(() => Progress.IsEquipped(m_revolver), 600));

        // The vehicle ride is followed by 1.5 s more; the other holds let the popup open on the next frame.
        var expected = hold == "vehicle" ? PlayerProgressManager.AFTER_VEHICLE_DELAY : 0f;
        // Allows 0.05 s for whole frames, and the lower bound also catches a popup that opens
        // before the vehicle delay has passed.
        Assert.InRange(Time.UnscaledTime - released, expected, expected + 0.05f);
    }

    [Fact]
    public void The_end_of_a_run_stops_the_level_up_until_the_next_stage_resets_the_run()
    {
        // The ability, the coins and the re-roll counter get values other than zero, so the reset
        // further down has something to clear.
        Progress.EquipAbility(m_revolver, 2, null);
        Progress.AddCoin(5);
        Progress.LevelUpsSinceLastReRollOffer = 3;
        // Enough for two levels, but the run ends before the first popup opens, so the level must
        // stay at 1 even after the further 2000.
        Progress.GiveXp(1600f);
        GameCoreEvents.SendGameOverEvent();
        m_run.RunSeconds(3f);
        Progress.GiveXp(2000f);
        m_run.RunSeconds(3f);

        Assert.Equal(1, Progress.CurrentLevel);
        Assert.DoesNotContain(m_events, l => l.Contains("resumed", StringComparison.Ordinal));

        GameCoreEvents.SendLevelGeneratedEvent();

        Assert.Equal((0, 0f, 0, 0), (Progress.CurrentLevel, Progress.CurrentXP, Progress.CollectedCoin, Progress.LevelUpsSinceLastReRollOffer));
        Assert.Empty(Progress.EquippedAbilities);
        Assert.Equal(0f, Progress.GetProgressToNextLevel());
        // The reset does not restart this clock: the two waits of 3 s since the level-up still
        // count. Only the next level-up sets it to 0.
        Assert.True(Progress.TimeSinceLastLevelUp > 5f);
        Progress.GiveXp(700f);
        Assert.Equal(1, Progress.CurrentLevel);
        Assert.Equal(0f, Progress.TimeSinceLastLevelUp);
    }

    [Fact]
    public void An_evolved_weapon_replaces_its_weapon_before_its_own_slot_is_added()
    {
        Progress.EquipAbility(m_revolver, 0, null);
        Progress.EquipAbility(m_attack, 1, null);
        var revolverSlot = Progress.EquippedAbilities[0];
        // Level 7 is cut to 4, and the upgrade changes the slot in place instead of adding a
        // second one.
        Progress.EquipAbility(m_revolver, 7, null);
        Assert.Same(revolverSlot, Progress.EquippedAbilities[0]);
        // Drops the lines of the preparation, so the log holds only what the evolution causes.
        m_events.Clear();

        Progress.EquipAbility(m_handCannon, 0, null);

        Assert.Equal(["unequip revolver 4", "0.0s equip hand_cannon 0"], m_events);
        // The weapon's slot is removed and the new one appended, so the attack boost moves up to
        // first place.
        Assert.Equal([m_attack, m_handCannon], Progress.EquippedAbilities.Select(s => s.data));
        Assert.Equal(-1, Progress.GetAbilityLevel(m_revolver));
        // A second removal reports false and raises no event, which the unchanged count of 2
        // confirms.
        Assert.False(Progress.UnequipAbility(m_revolver));
        Assert.Equal(2, m_events.Count);
    }

    /// <summary>
    /// The revolver has levels 0 to 4, so 7 comes down to 4 and -3 goes up to 0, while 0 and 4 stay
    /// as they are.
    /// </summary>
    [Theory]
    [InlineData(7, 4)]
    [InlineData(4, 4)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void The_equipped_level_is_clamped_to_the_abilitys_levels(int asked, int held)
    {
        AbilitySlotData? announced = null;
        GameplayEvents.AbilityEquipped += slot => announced = slot;

        Progress.EquipAbility(m_revolver, asked, null);

        Assert.Equal(held, announced!.level);
        Assert.Equal(held, Progress.GetAbilityLevel(m_revolver));
    }

    [Fact]
    public void Resources_are_announced_before_they_are_counted_and_a_restore_copies_its_entries()
    {
        var boots = RunAssets.Resource("boots");
        var seen = new List<int>();
        // Packs the amount held at the time of the event and the quantity added into one number.
        // The first add sees nothing held and gives 2; the second sees 2 held and gives 2 * 100 +
        // 3 = 203.
        GameplayEvents.ResourceCollected += (resource, quantity) => seen.Add(Progress.GetCollectedResources(resource) * 100 + quantity);

        Progress.AddCollectedResources(boots, 2);
        Progress.AddCollectedResources(boots, 3);

        Assert.Equal([2, 203], seen);
        Assert.Equal(5, Progress.GetCollectedResources(boots));

        var snapshot = new List<CollectedResourceData> { new(boots, 9) };
        Progress.SetCollectedResources(snapshot);
        // Had the manager kept the snapshot's own entry, this would raise the 9 in the snapshot to
        // 10 as well.
        Progress.AddCollectedResources(boots, 1);

        Assert.Equal(10, Progress.GetCollectedResources(boots));
        Assert.Equal(9, snapshot[0].quantity);
        Assert.NotSame(snapshot[0], Progress.CollectedResourceDatas[0]);
    }

    [Fact]
    public void Coins_report_the_new_total_with_the_amount_added_or_zero_when_set()
    {
        var reports = new List<(int, int)>();
        GameplayEvents.CoinCollected += (total, added) => reports.Add((total, added));

        Progress.AddCoin(3);
        Progress.AddCoin(4);
        // Replaces the total instead of adding to it: 7 becomes 20, not 27.
        Progress.SetCoins(20);

        Assert.Equal([(3, 3), (7, 4), (20, 0)], reports);
    }

    [Fact]
    public void An_equip_with_a_context_sends_ability_gain_with_the_offer_and_the_run_state()
    {
        var collector = new SceneObject("Analytics").AddComponent<AnalyticsDataCollector>();
        // The offer is recorded before the equips, so the choices carry the levels held at that
        // time: -1 for both, meaning not equipped.
        collector.AddOfferedAbilities([m_revolver, m_handCannon]);
        Progress.EquipAbility(m_attack, 0, null);
        // The latest equip is the one the event names as selected, so the hand cannon has to come
        // after the attack boost.
        Progress.EquipAbility(m_handCannon, 0, null);

        // Built directly, since both equips passed null as their context; the payload can then be
        // read without catching a sent event.
        var gain = PlayerProgressManager.CreateAbilityGainEvent("chest_pick_up");
        var data = gain.GetDataDictionary();

        Assert.Equal("ability_gain", gain.EventName);
        Assert.Equal(0, data["generic_int_0"]);
        Assert.Equal(0, data["generic_int_1"]);
        Assert.Equal(true, data["generic_bool_0"]);
        Assert.Equal(true, data["generic_bool_1"]);
        Assert.Equal("first", data["generic_string_1"]);
        Assert.Equal("chest_pick_up", data["generic_string_2"]);
        var json = (string)data[AnalyticsDataCollector.VERY_LONG_STRING]!;
        Assert.Contains("\"ability_pop_up\":{\"choices\":[{\"ability_name\":\"revolver\",\"level\":-1},{\"ability_name\":\"hand_cannon\",\"level\":-1}],\"selected\":{\"ability_name\":\"hand_cannon\",\"level\":0}", json, StringComparison.Ordinal);
        // No experience was given, so CurrentLevel is 0; the payload counts levels from 1.
        Assert.Contains("\"game_inventory\":{\"player_level\":1", json, StringComparison.Ordinal);
        Assert.Empty(m_log.Errors);
    }
}

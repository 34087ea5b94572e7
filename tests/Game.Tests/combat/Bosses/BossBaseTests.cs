/*
 * Drives a boss through the level timeline and checks how it takes damage, drops loot, dies and
 * reports its end. The tests open the arena with OpenArena, which starts the run, brings the
 * timeline to the boss block and hands back the boss; they then hit it, bomb it or destroy it.
 * Recorders on GameplayEvents keep the frame of each raise, so a delay is a difference of frames
 * times FRAME. A recorder has to be attached before the action it watches, or the raise is missed.
 */
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Support;
using ZMGameplay;

namespace TarmacBlitz.Game.Tests.Combat.Bosses;

/// <summary>
/// The boss base in a level whose first boss block (at 10 s) is not the last one: its damage entry, its loot and
/// its death, driven through the level timeline that opens the arena.
/// </summary>
public sealed class BossBaseTests : IDisposable
{
    private const float FRAME = 1f / 60f;
    private const float BOSS_AT = 10f;

    private readonly RunFixture m_run = TestLevels.Run(TestLevels.Level([], bosses: [BOSS_AT, 300f]));

    public void Dispose() => m_run.Dispose();

    /// <summary>
    /// Starts the run and returns the first boss once it has appeared and run one frame, so callers
    /// can read its health straight away.
    /// </summary>
    private TestBoss OpenArena(int bossesKilledBefore = 0)
    {
        TestLevels.StartAndTouch(m_run);
        // The count goes in before the boss exists, because the boss's coin bag depends on it.
        CurrentRunProgressManager.Instance.SetKilledBosses(bossesKilledBefore);
        // A hundredth of a second is less than a frame, so the timeline crosses the boss block in
        // its own running instead of being set down beyond it.
        LevelSpawnTimeline.Current!.SetTime(BOSS_AT - 0.01f);
        Assert.True(m_run.RunUntil(() => BossBase.Current is not null, 30));
        m_run.RunFrame(); // the boss's start hook and the timeline's starting health
        return Assert.IsType<TestBoss>(BossBase.Current);
    }

    [Fact]
    public void A_boss_that_is_not_the_last_drops_its_loot_and_flavour_text_at_once_and_raises_its_kill_five_and_a_half_seconds_later()
    {
        var boss = OpenArena();
        var token = Resources.Load<SceneObject>("Prefabs/PickUps/XPToken-Small")!;
        // The same token fills both places, which is why two active tokens are expected after the
        // death.
        boss.SetLoot(token, token);
        var flavour = m_run.Record(h => GameplayEvents.BossKilledFlavorText += h);
        var killed = m_run.Record(h => GameplayEvents.BossKilled += h);
        var lost = m_run.Record(h => GameplayEvents.BossKilledPlayer += h);
        var hitAt = m_run.Frame;

        Assert.True(boss.ApplyDamage(boss.Health, null, false, false)); // exactly 0 kills
        Assert.True(boss.IsDying);
        Assert.True(boss.IsDead);

        Assert.True(m_run.RunUntil(() => flavour.Count > 0, 60));
        // The lower bound proves the drop does not come early; the three frames above it allow for
        // work that is only picked up on the next frame.
        Assert.InRange((flavour.Frames[0] - hitAt) * FRAME, BossBase.DEATH_SETTLE_SECONDS, BossBase.DEATH_SETTLE_SECONDS + 3f * FRAME);
        var bags = EngineObject.FindObjectsOfType<CoinCollectible>().Where(c => c.SceneObject.ActiveInHierarchy).ToList();
        Assert.Single(bags);
        Assert.Equal(2, EngineObject.FindObjectsOfType<XPCollectibleToken>().Count(t => t.SceneObject.ActiveInHierarchy));
        // The boss stays current after its loot has dropped, and gives up its place only around
        // the kill event.
        Assert.Same(boss, BossBase.Current);

        Assert.True(m_run.RunUntil(() => killed.Count > 0, 400));
        Assert.Equal(BossBase.HIDE_DELAY + BossBase.KILLED_DELAY, (killed.Frames[0] - flavour.Frames[0]) * FRAME, 1);
        m_run.RunFrames(2);
        Assert.Null(BossBase.Current);
        // A boss that goes away after its kill must not also count as having beaten the player.
        Assert.Empty(lost);

        // The drops jumped out around the boss, at least 1 away on each ground axis.
        var where = boss.Transform.Position;
        Assert.True(MathF.Abs(bags[0].Transform.Position.X - where.X) >= 1f - 1e-3f);
        Assert.True(MathF.Abs(bags[0].Transform.Position.Z - where.Z) >= 1f - 1e-3f);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)] // more bosses than bags: the last bag, not none
    public void The_coin_bag_is_picked_by_the_bosses_killed_before_clamped_to_the_authored_bags(int killedBefore, int bag)
    {
        var boss = OpenArena(killedBefore);

        var bags = CoinsConfig.Instance!.CoinBagPrefabs;
        // The rows above rely on three bags: the last index is 2, so 7 bosses killed before must
        // give index 2 as well.
        Assert.Equal(3, bags.Count);
        Assert.Same(bags[bag], boss.CoinBagDrop);
    }

    [Fact]
    public void Damage_from_the_steering_manager_and_to_a_dead_boss_is_refused_without_an_event_and_a_kill_all_leaves_the_boss_whole()
    {
        var boss = OpenArena();
        var updates = new List<float>();
        boss.OnHealthUpdated += (delta, _, _) => updates.Add(delta);
        var health = boss.Health;

        // The amount is well above zero, so it is the source, the steering manager, that gets the
        // hit refused.
        Assert.False(boss.ApplyDamage(50f, BoidManager.Instance, true, false));
        GameplayEvents.SendKillAllEnemies();
        m_run.RunFrames(2);
        Assert.Equal(health, boss.Health);
        Assert.Empty(updates);

        Assert.True(boss.ApplyDamage(health + 5f, this, false, false));
        Assert.False(boss.ApplyDamage(1f, this, false, false));
        // The single entry shows two things: the reported change is the full damage, not cut to
        // the health that was left, and the second hit on the dead boss raised nothing.
        Assert.Equal([-(health + 5f)], updates);
    }

    [Fact]
    public void A_bomb_takes_its_share_of_the_maximum_health_with_a_damage_number_and_a_full_share_kills()
    {
        var boss = OpenArena();
        var start = boss.Health;

        GameplayEvents.SendBombPowerUpCollectedEvent(25f);

        // The event carries a percentage, and 25 takes a quarter of the maximum rather than of the
        // health left.
        Assert.Equal(start - TestBoss.MAX_HEALTH * 0.25f, boss.Health, 3);
        var number = Assert.Single(EngineObject.FindObjectsOfType<DamageIndicator>(), d => d.SceneObject.ActiveInHierarchy);
        Assert.Equal(DamageIndicator.FormatDamage(TestBoss.MAX_HEALTH * 0.25f), number.Label!.Text);
        Assert.False(boss.IsDying);

        GameplayEvents.SendBombPowerUpCollectedEvent(100f);
        Assert.True(boss.IsDying);
    }

    [Fact]
    public void A_boss_destroyed_alive_reports_that_it_beat_the_player_and_never_its_kill()
    {
        var boss = OpenArena();
        var killed = m_run.Record(h => GameplayEvents.BossKilled += h);
        var lost = m_run.Record(h => GameplayEvents.BossKilledPlayer += h);

        // No damage comes first, so the boss goes away without having died, and that is what is
        // reported as the player's loss.
        EngineObject.Destroy(boss.SceneObject);
        m_run.RunFrame();

        Assert.Single(lost);
        Assert.Empty(killed);
        Assert.Null(BossBase.Current);
    }

    [Fact]
    public void A_death_state_the_animator_lacks_is_given_up_on_after_the_time_out_and_the_boss_still_dies()
    {
        var boss = OpenArena();
        var controller = new AnimationController();
        // Hold is the one state there is, and at 100 s it outlasts the test, so the wait for the
        // death state can end only by its time-out.
        controller.AddLayer("Base").AddState("Hold", 100f);
        boss.SceneObject.AddComponent<Animator>().Controller = controller;
        var helper = boss.SceneObject.AddComponent<AnimatorHelper>();
        helper.SetStates(["Hold"]);
        boss.SetDeath(helper, "Missing", timeOut: 0.5f);
        m_run.RunFrame();
        var flavour = m_run.Record(h => GameplayEvents.BossKilledFlavorText += h);
        var hitAt = m_run.Frame;

        boss.ApplyDamage(boss.Health, null, false, false);

        Assert.True(m_run.RunUntil(() => flavour.Count > 0, 120));
        // The time-out of 0.5 s is added to the usual settling time, with a frame allowed below
        // and four above.
        Assert.InRange((flavour.Frames[0] - hitAt) * FRAME, BossBase.DEATH_SETTLE_SECONDS + 0.5f - FRAME, BossBase.DEATH_SETTLE_SECONDS + 0.5f + 4f * FRAME);
    }
}

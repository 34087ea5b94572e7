/*
 * Tests the lightning chain: which targets it links and in what order, the shape of its bolt, its
 * timing, sound and sparks. Chain builds the weapon with a range of 8 and a line renderer, and the
 * weapon starts its first round as it is created, so targets are spawned before it. The order of
 * strikes is read from the time stamps on the hits, the shape from the line's positions, and the
 * rounds from the number of active sparks in the pool.
 */
using System.Numerics;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class LightningChainTests : WeaponRangeTests
{
    private readonly SceneObject m_spark;

    public LightningChainTests()
    {
        // Built in the constructor body because a derived class's field initializers run before
        // the base constructor, when the base class's own fields are not set yet.
        m_spark = SceneObject.CreateTemplate("Spark");
    }

    [Fact]
    public void The_chain_goes_nearest_first_from_each_link_and_strikes_link_by_link_a_tenth_of_a_second_apart()
    {
        // From the weapon A (3) is nearest; from A, C (1.5) before B (6.5); then B.
        var a = CombatTarget.Spawn(new Vector3(3f, 0f, 0f), name: "A");
        // B is nearer to the weapon than C, 3.5 against 4.5, yet is struck last, because the
        // search starts again from the latest link. Sorting by distance from the weapon would give
        // A, B, C.
        var b = CombatTarget.Spawn(new Vector3(-3.5f, 0f, 0f), name: "B");
        var c = CombatTarget.Spawn(new Vector3(4.5f, 0f, 0f), name: "C");
        var chain = Chain(enemies: 5, knockBack: 2f);

        // Half a second covers the three strikes and, with a cooldown of 2 s, no second round.
        m_range.Run.RunFrames(30);

        Assert.Equal([a, c, b], Struck(a, b, c).OrderBy(t => t.Hits[0].Time).ToArray());
        Assert.Equal(a.Hits[0].Time + 0.1f, c.Hits[0].Time, 3);
        Assert.Equal(c.Hits[0].Time + 0.1f, b.Hits[0].Time, 3);
        Assert.All([a, b, c], t => Assert.Equal(10f, Assert.Single(t.Hits).Damage));

        // Pushed along the line from the weapon to each link's point at the bolt's height.
        AssertClose(Vector3.Normalize(new Vector3(3f, 1f, 0f)) * 2f, a.KnockBacks[0]);
        AssertClose(Vector3.Normalize(new Vector3(-3.5f, 1f, 0f)) * 2f, b.KnockBacks[0]);
        Assert.Equal(4, ActiveSparks()); // at the weapon and at every link
        Assert.Equal("chainLightning", m_audio.ClipOn(LightningChainWeapon.SOUND_CHANNEL));
        Assert.Empty(chain.Enemies);
    }

    [Fact]
    public void Three_in_a_line_are_chained_in_order_and_the_bolt_ends_on_each_at_its_height()
    {
        var targets = new[] { 2f, 4f, 6f }.Select(z => CombatTarget.Spawn(new Vector3(0f, 0f, z))).ToArray();
        // A factor of 0 gives no inner points, so the positions can be compared exactly: the
        // weapon and the three targets.
        var chain = Chain(enemies: 5, points: 0f);

        // Stops at the last strike, while the bolt still has its full set of points.
        m_range.Run.RunUntil(() => targets[2].Hits.Count > 0, maxFrames: 60);

        var bolt = chain.m_lineRenderer!;
        Assert.Equal([new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 2f), new Vector3(0f, 1f, 4f), new Vector3(0f, 1f, 6f)], bolt.Positions.ToArray());
        Assert.Equal(targets[0].Hits[0].Time + 0.2f, targets[2].Hits[0].Time, 3);
    }

    [Fact]
    public void The_chain_stops_at_its_count_and_never_links_a_dead_body_or_one_it_cannot_hurt()
    {
        // The dead body and the arena are both nearer than the living targets. If either took one
        // of the two links, the target at 5 would go without a hit.
        CombatTarget.Spawn(new Vector3(1f, 0f, 0f), health: 0f, name: "Dead");
        var arena = new SceneObject("Arena") { Layer = Layers.ENEMY_INDEX };
        arena.Transform.Position = new Vector3(0f, 0f, 1.5f);
        arena.AddComponent<SphereCollider>().Radius = 0.5f;
        arena.AddComponent<SteeredOnly>();
        var near = CombatTarget.Spawn(new Vector3(0f, 0f, 3f));
        var next = CombatTarget.Spawn(new Vector3(0f, 0f, 5f));
        var far = CombatTarget.Spawn(new Vector3(0f, 0f, 7f));
        Chain(enemies: 2);

        m_range.Run.RunFrames(30);

        Assert.Single(near.Hits);
        Assert.Single(next.Hits);
        Assert.Empty(far.Hits);
    }

    [Fact]
    public void With_no_enemy_in_range_the_bolt_is_one_point_with_one_spark_no_sound_and_the_next_round_comes_after_the_fade_and_the_rest()
    {
        CombatTarget.Spawn(new Vector3(0f, 0f, 9f));
        var sparks = 0;
        var rounds = new List<int>();
        var start = m_range.Run.Frame;
        var chain = Chain(enemies: 3, cooldown: 2f);
        // With nobody to link, the line holds just the weapon's own point.
        Assert.Equal(1, chain.m_lineRenderer!.PositionCount);

        m_range.Run.RunUntil(() =>
        {
            var now = ActiveSparks();
            // A rise in the number of active sparks marks a new round. The count is stored again
            // below even when it falls, so that the next spark shows as a rise.
            if (now > sparks)
            {
                rounds.Add(m_range.Run.Frame - start);
            }

            sparks = now;
            return rounds.Count == 3;
        }, maxFrames: 400);

        // 0.3 s of fade in 0.1 s steps leaves a hair above 0 in 32-bit floats, so the fade takes a fourth step:
        // 4 x 6 frames, then 2 - 0.3 s of rest (102 frames): a round every 126 frames.
        Assert.Equal([0, 126, 252], rounds);
        Assert.Null(m_audio.ClipOn(LightningChainWeapon.SOUND_CHANNEL));
    }

    [Fact]
    public void A_short_link_gets_no_inner_points_and_a_long_one_gets_jagged_points_between()
    {
        var close = CombatTarget.Spawn(new Vector3(0f, 0f, 0.4f)); // floor(0.4 x 2) is 0: a straight link
        var chain = Chain(enemies: 1, points: 2f);
        m_range.Run.RunUntil(() => close.Hits.Count > 0, maxFrames: 10);
        Assert.Equal(2, chain.m_lineRenderer!.PositionCount);

        close.SceneObject.SetActive(false);
        CombatTarget.Spawn(new Vector3(0f, 0f, 7f));
        var counts = new HashSet<int>();
        // Waiting for the line to be emptied after each look keeps one drawing from being counted
        // twice. The inner points are random, hence several rounds.
        for (var round = 0; round < 8; round++)
        {
            m_range.Run.RunUntil(() => chain.m_lineRenderer.PositionCount > 1, maxFrames: 200);
            counts.Add(chain.m_lineRenderer.PositionCount);
            m_range.Run.RunUntil(() => chain.m_lineRenderer.PositionCount == 0, maxFrames: 200);
        }

        // Up to floor(7 x 2) - 1 = 13 inner points, drawn anew each round.
        Assert.True(counts.Count > 1);
        // 2 is a link with its two ends alone, 15 is those ends and 13 inner points.
        Assert.All(counts, n => Assert.InRange(n, 2, 15));
    }

    [Fact]
    public void A_fresh_chain_strikes_only_once_its_source_is_set_and_an_evolved_source_plays_the_high_voltage()
    {
        var target = CombatTarget.Spawn(new Vector3(0f, 0f, 3f));
        // The tune action runs after the other settings, so it can take the source away before the
        // weapon starts.
        var chain = Chain(enemies: 1, tune: w => w.m_source = null);
        m_range.Run.RunFrames(20);
        Assert.Empty(target.Hits);

        var evolved = WeaponRange.Source(evolved: true);
        chain.m_source = evolved;
        m_range.Run.RunFrames(2);

        Assert.Same(evolved, Assert.Single(target.Hits).Source);
        Assert.Equal("highVoltage", m_audio.ClipOn(LightningChainWeapon.SOUND_CHANNEL));
    }

    [Fact]
    public void A_spark_that_carries_damage_over_time_burns_around_each_link_with_one_roll()
    {
        var gas = SceneObject.CreateTemplate("Gas");
        gas.AddComponent<DOTEffect>().m_damageCooldown = 0.2f;
        var target = CombatTarget.Spawn(new Vector3(0f, 0f, 3f));
        // It stands 1.5 from the struck target, inside the cloud's area of 2, and 4.5 from the
        // weapon, outside the cloud there. The chain's count of 1 keeps the bolt itself from
        // reaching it.
        var bystander = CombatTarget.Spawn(new Vector3(0f, 0f, 4.5f));
        Chain(enemies: 1, spark: gas, tune: w =>
        {
            w.m_aoe = 2f;
            w.m_hitFxLifeTime = 0.5f;
        });

        m_range.Run.RunSeconds(0.6f);

        // The bystander is only near the link's cloud: the placing hit and ticks at 0, 0.2 and 0.4 s.
        Assert.Equal(4, bystander.Hits.Count);
        // The target takes the same four hits from the cloud and the bolt's own strike as well.
        Assert.True(target.Hits.Count > 4);
    }

    private LightningChainWeapon Chain(int enemies, float cooldown = 2f, float knockBack = 0f, float points = 2f,
        SceneObject? spark = null, Action<LightningChainWeapon>? tune = null) =>
        m_range.Weapon<LightningChainWeapon>(w =>
        {
            w.m_enemyCount = enemies;
            w.m_range = 8f;
            w.m_cooldown = cooldown;
            w.m_knockBack = knockBack;
            w.m_randomPointCountFactor = points;
            w.m_noiseVariance = 0.1f;
            w.m_noiseDistanceFactor = 0.5f;
            w.m_hitFX = spark ?? m_spark;
            w.m_lineRenderer = new SceneObject("Bolt", w.Transform).AddComponent<LineRenderer>();
            tune?.Invoke(w);
        });

    /// <summary>
    /// Sparks that went back to the pool remain as inactive children, so they are filtered out.
    /// Before the first spawn there is no pool, which counts as 0. A spark template passed in by a
    /// test isn't covered.
    /// </summary>
    private int ActiveSparks() =>
        PoolManager.Pools.TryGetValue(m_spark, out var pool) ? pool.DefaultParent!.Children.Count(c => c.SceneObject.ActiveSelf) : 0;

    private static void AssertClose(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");

    private static IEnumerable<CombatTarget> Struck(params CombatTarget[] targets) => targets.Where(t => t.Hits.Count > 0);

    /// <summary>A steered body without a damage contract, as the boss arena is.</summary>
    private sealed class SteeredOnly : Behaviour, IBoid
    {
        public Rigidbody? Rigidbody => null;

        public BoidData? BoidData => null;

        /// <summary>
        /// Reported as alive, so the chain test can't pass merely because dead bodies are skipped.
        /// </summary>
        public bool IsDead => false;

        public bool IsChasing => false;

        public bool IsOnCooldown => false;

        public Transform transform => Transform;

        public float KnockBackForce => 0f;

        public float DirectHitDamage => 0f;
    }
}

/*
 * Covers the van that bursts when it dies and throws out a load of enemies. The constructor builds
 * a chain of templates, from trail to explosion to van, and each test kills a van and then counts
 * active pool copies as time passes. Those counts depend on the waits: the load has landed by 0.4
 * seconds and the burst is gone after 2. The last test leaves the vans aside and loads a bad
 * template from a temporary content folder.
 */
using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class SentryVanTests : IDisposable
{
    private const float RADIUS = 4f;

    private readonly RunFixture m_run = EnemyWorld.Run();
    private readonly SceneObject m_explosion;
    private readonly SceneObject m_kind;
    private readonly SceneObject m_van;

    /// <summary>
    /// The order matters: the explosion takes the trail as a part, and the van data takes both the
    /// explosion and the enemy kind.
    /// </summary>
    public SentryVanTests()
    {
        Resources.RegisterTemplate("Tests/Vans/Trail", static root =>
        {
            root.AddComponent<SentryVanTrail>();
            root.AddComponent<TrailRenderer>();
        });
        var trail = Resources.Load<SentryVanTrail>("Tests/Vans/Trail")!;
        Resources.RegisterTemplate("Tests/Vans/Explosion", root => root.AddComponent<SentryVanExplosion>().SetParts(trail, new SampledValue(2f), new SampledValue(0.3f)));
        m_explosion = Resources.Load<SceneObject>("Tests/Vans/Explosion")!;
        // Without push or turn the released enemies stay where they land, so their places can be
        // checked later.
        m_kind = EnemyWorld.Template<BoidController>("Van Load", EnemyWorld.Data(), EnemyWorld.Steering().With(seekForce: 0f, rotationSpeed: 0f));
        // The van has 50 health and carries three enemies, the numbers behind the damage and count
        // checks below.
        var data = new MiniVanData { Name = "Test Van" }.Tuned(maxHealth: 50f);
        ((MiniVanData)data).SetLoad(new SampledValue(3f), new SampledValue(RADIUS), m_explosion.GetComponent<SentryVanExplosion>(), m_kind.GetComponent<BoidController>());
        m_van = EnemyWorld.Template<BoidController>("Van", data, extra: static root => root.AddComponent<SentryVan>());
    }

    public void Dispose() => m_run.Dispose();

    [Theory]
    [InlineData(false, 60f, 1)] // killed by a weapon: one load
    [InlineData(true, 10f, 2)] // hit but not killed by the wreck's blast: a load, then it finishes itself off for a second
    [InlineData(true, 60f, 1)] // killed by the wreck's blast: one load
    public void A_van_bursts_once_per_death_and_once_more_when_the_wreck_s_blast_only_hurts_it(bool byWreck, float damage, int loads)
    {
        var van = EnemyWorld.Spawn(m_van, new Vector3(0f, 0f, 12f));
        var kills = m_run.Record<EnemyController>(h => GameplayEvents.EnemyKilled += h);
        // What tells a wreck's blast from a weapon is the source of the damage: a CarController
        // here, null otherwise.
        object? source = byWreck ? new SceneObject("Wreck").AddComponent<CarController>() : null;

        van.ApplyDamage(damage, source, false, false);

        // Holds for the 10-damage row as well. The blast leaves the van 40 health, and it then
        // finishes itself off.
        Assert.True(van.IsDead);
        Assert.Equal(loads, ActiveIn(m_explosion));
        Assert.Same(van, Assert.Single(kills)); // it dies once, however many loads

        // Long enough for the loads to land, giving three enemies for each burst: 3 for one, 6 for
        // two.
        m_run.RunSeconds(0.5f);
        Assert.Equal(3 * loads, ActiveIn(m_kind));
    }

    [Fact]
    public void The_load_lands_on_the_circle_around_the_burst_at_its_height_facing_the_player_and_the_burst_goes_after_2_s()
    {
        var van = EnemyWorld.Spawn(m_van, new Vector3(5f, 0.25f, 12f));
        var landed = new List<(Vector3 Position, Vector3 Forward)>();
        // Subscribed after the van has been spawned, so the list holds only the enemies that come
        // out of it. Place and facing are copied at the moment of spawning.
        GameplayEvents.EnemySpawned += enemy => landed.Add((enemy.Transform.Position, enemy.Transform.Forward));

        van.ApplyDamage(60f, null, false, false);
        m_run.RunSeconds(0.4f);

        Assert.Equal(3, landed.Count);
        var burst = new Vector3(5f, 0.25f, 12f);
        foreach (var (position, forward) in landed)
        {
            // Measured on the ground plane around the spot where the van died. Height is checked
            // on its own below.
            Assert.Equal(RADIUS, new Vector2(position.X - burst.X, position.Z - burst.Z).Length(), 3);
            Assert.Equal(burst.Y, position.Y, 3);
            // The player is at the origin, so the way to it is the negated position with the
            // height left out.
            var towardsPlayer = Vector3.Normalize(new Vector3(-position.X, 0f, -position.Z));
            // A dot product above 0.999 allows about 2.5 degrees of deviation.
            Assert.True(Vector3.Dot(forward, towardsPlayer) > 0.999f);
        }

        Assert.Equal(0, ActiveIn(Resources.Load<SceneObject>("Tests/Vans/Trail")!));
        Assert.Equal(1, ActiveIn(m_explosion));
        // Brings the total to 2.1 seconds, just past the 2 seconds the burst stays active.
        m_run.RunSeconds(1.7f);
        Assert.Equal(0, ActiveIn(m_explosion));
    }

    [Fact]
    public void An_empty_load_releases_nothing_and_the_burst_still_goes()
    {
        // A sampled count of 0.5 is truncated to 0, which leaves the load empty although a kind is
        // set.
        var data = new MiniVanData { Name = "Empty Van" }.Tuned(maxHealth: 50f);
        ((MiniVanData)data).SetLoad(new SampledValue(0.5f), new SampledValue(RADIUS), m_explosion.GetComponent<SentryVanExplosion>(), m_kind.GetComponent<BoidController>());
        var van = EnemyWorld.Spawn(EnemyWorld.Template<BoidController>("Empty Van", data, extra: static root => root.AddComponent<SentryVan>()), new Vector3(0f, 0f, 10f));

        van.ApplyDamage(60f, null, false, false);
        m_run.RunSeconds(2.1f);

        Assert.Equal(0, ActiveIn(m_kind));
        Assert.Equal(0, ActiveIn(m_explosion));
    }

    [Fact]
    public void A_van_template_whose_enemy_data_is_not_van_data_is_refused_at_load_naming_the_file()
    {
        // The random name keeps test runs that overlap out of each other's folder.
        var root = Path.Combine(Path.GetTempPath(), "tarmacblitz-vans-" + Guid.NewGuid().ToString("N"));
        // The content root is static, so it is kept here and put back in the finally block.
        // Otherwise later tests would load from a deleted folder.
        var previous = ContentLocator.Root;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Enemies"));
            Directory.CreateDirectory(Path.Combine(root, "Prefabs"));
            // The enemy data is an ordinary EnemyData, so the fault lies in pairing it with a
            // SentryVan in the template below.
            File.WriteAllText(Path.Combine(root, "Enemies", "Plain.json"), """{ "$type": "EnemyData", "m_maxHealth": 20 }""");
            File.WriteAllText(Path.Combine(root, "Prefabs", "BadVan.template.json"), """
                { "components": [ { "$type": "BoidController", "m_enemyData": "Enemies/Plain" }, { "$type": "SentryVan" } ] }
                """);
            ContentLocator.Root = root;
            // Capturing starts before the load, because the error is logged during it. The load
            // itself returns null and does not throw.
            using var log = new LogCapture();

            Assert.Null(Resources.Load<SceneObject>("Prefabs/BadVan"));
            Assert.Contains(log.Errors, e => e.Contains("BadVan.template.json", StringComparison.Ordinal) && e.Contains("not van data", StringComparison.Ordinal));
        }
        finally
        {
            ContentLocator.Root = previous;
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Counts active direct children of the pool's parent. A template that has no pool yet counts
    /// as 0, so callers can ask before anything was spawned from it.
    /// </summary>
    private static int ActiveIn(SceneObject template) =>
        PoolManager.Pools.TryGetValue(template, out var pool) ? pool.DefaultParent!.Children.Count(c => c.SceneObject.ActiveSelf) : 0;
}

/*
 * Checks steered enemies in a running world: their melee and ranged attacks, the counters of
 * living and visible enemies, and what damage, healing, knock-back and death do to them. A test
 * builds a template from data and steering values, spawns enemies from it through EnemyWorld, then
 * runs frames or calls the enemy directly. An enemy can leave in two ways that the tests keep
 * apart: a killing hit raises events and gives drops and experience, while setting the health to 0
 * only sends it back to its pool.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Game.Tests.Run;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class BoidControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test and each data row, so every one gets its own run,
    /// and Dispose ends it.
    /// </summary>
    private readonly RunFixture m_run = EnemyWorld.Run();

    public void Dispose() => m_run.Dispose();

    [Fact]
    public void A_melee_enemy_strikes_after_its_stagger_then_once_per_recovery_and_stops_chasing_while_it_recovers()
    {
        var data = EnemyWorld.Data(meleeRange: 2f, meleeCooldown: 0.5f, meleeDamage: 7f);
        // A seek force of 0 keeps the enemy where it is, so it stays within its reach of 2 and
        // only the recovery sets the time between strikes.
        var enemy = EnemyWorld.Spawn(EnemyWorld.Template<BoidController>("Biter", data, EnemyWorld.Steering().With(seekForce: 0f)), new Vector3(0f, 0f, 1.2f), -Vector3.UnitZ);
        var strikes = new List<float>();
        var health = EnemyWorld.PlayerHealth;
        var last = health.Health;
        var recovering = false;
        while (Time.GameTime < 3f)
        {
            m_run.RunFrame();
            if (health.Health < last)
            {
                Assert.Equal(7f, last - health.Health, 3);
                strikes.Add(Time.GameTime);
                last = health.Health;
                // Looked at only in a frame with a strike: the recovery must already be on when
                // the damage shows, and one such frame is enough.
                recovering |= !enemy.IsChasing && enemy.IsOnCooldown;
            }
        }

        Assert.True(recovering);
        // The upper bound leaves room for the stagger before the first strike. With no strike at
        // all the index fails the test.
        Assert.InRange(strikes[0], 0f, 0.85f);
        for (var i = 1; i < strikes.Count; i++)
        {
            // The recovery counts down in physics steps after a one-step pause; the distance is one frame old.
            Assert.InRange(strikes[i] - strikes[i - 1], 0.5f, 0.58f);
        }
    }

    [Fact]
    public void A_melee_enemy_out_of_reach_chases_and_does_not_strike()
    {
        var data = EnemyWorld.Data(meleeRange: 1f);
        var enemy = EnemyWorld.Spawn(EnemyWorld.Template<BoidController>("Far Biter", data, EnemyWorld.Steering().With(seekForce: 0f)), new Vector3(0f, 0f, 9f));
        m_run.RunSeconds(2f);
        // 1000 is the player's full health in this world, so not one strike landed in the two
        // seconds.
        Assert.Equal(1000f, EnemyWorld.PlayerHealth.Health);
        Assert.True(enemy.IsChasing);
        Assert.False(enemy.IsOnCooldown);
    }

    [Fact]
    public void A_ranged_enemy_shoots_once_per_cooldown_within_range_and_stands_still_between_shots_without_being_on_cooldown()
    {
        var shot = ShotTemplate();
        var data = EnemyWorld.Data();
        data.SetTuning(projectilePrefab: shot, projectileRange: 8f, projectileCooldown: 1f);
        // The enemy stands 6 away with a range of 8 and does not move, so it can shoot from the
        // start and the flight takes the same time for each shot.
        var enemy = EnemyWorld.Spawn(EnemyWorld.Template<BoidController>("Shooter", data, EnemyWorld.Steering().With(seekForce: 0f)), new Vector3(0f, 0f, 6f), -Vector3.UnitZ);
        var hits = new List<float>();
        var health = EnemyWorld.PlayerHealth;
        var last = health.Health;
        var stoodStill = false;
        while (Time.GameTime < 3.6f)
        {
            m_run.RunFrame();
            // Waiting between shots shows only in IsChasing; unlike the recovery from a melee
            // strike it is never reported as a cooldown.
            Assert.False(enemy.IsOnCooldown);
            stoodStill |= !enemy.IsChasing;
            if (health.Health < last)
            {
                Assert.Equal(5f, last - health.Health, 3); // the data's projectile damage
                hits.Add(Time.GameTime);
                last = health.Health;
            }
        }

        Assert.True(stoodStill);
        // Four hits at least 1 s apart span 3 s or more, so whether the fourth falls within 3.6 s
        // depends on the delay of the first.
        Assert.InRange(hits.Count, 3, 4);
        for (var i = 1; i < hits.Count; i++)
        {
            Assert.InRange(hits[i] - hits[i - 1], 1f, 1.08f);
        }
    }

    [Fact]
    public void The_enemy_count_follows_every_enable_and_disable_and_tells_each_change()
    {
        var template = EnemyWorld.Template<BoidController>("Counted", EnemyWorld.Data());
        // Recorded from before the first spawn, so the list holds every change from an empty world
        // on.
        var counts = m_run.Record<int>(h => EnemyController.OnEnemyCounterUpdated += h);
        var a = EnemyWorld.Spawn(template, new Vector3(5f, 0f, 5f));
        var b = EnemyWorld.Spawn(template, new Vector3(-5f, 0f, 5f));
        Assert.Equal(2, EnemyController.GlobalStats_EnemyCounter);

        a.ApplyDamage(100f, null, false, false);
        // This enemy is recalled and the one above is killed; both are disabled, and that alone
        // lowers the count.
        b.SetHealth(0f);
        Assert.Equal(0, EnemyController.GlobalStats_EnemyCounter);

        EnemyWorld.Spawn(template, new Vector3(5f, 0f, 5f));
        // Two spawns give 1 and 2, the kill and the recall 1 and 0, and the last spawn 1 again.
        Assert.Equal([1, 2, 1, 0, 1], counts);
    }

    [Fact]
    public void The_on_screen_count_follows_what_the_camera_sees()
    {
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0f, 20f, -10f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        var seen = m_run.Record<int>(h => EnemyController.OnEnemyOnScreenCounterUpdated += h);
        var template = EnemyWorld.Template<BoidController>("Seen", EnemyWorld.Data(), EnemyWorld.Steering().With(seekForce: 0f));
        var enemy = EnemyWorld.Spawn(template, new Vector3(2f, 0f, 2f));
        // Far outside the view, this enemy must add nothing to the on-screen count, though it is
        // just as alive as the first.
        EnemyWorld.Spawn(template, new Vector3(500f, 0f, 500f));

        m_run.RunFrames(2);
        Assert.Equal(1, EnemyController.GlobalStats_EnemyOnScreenCounter);

        enemy.SetHealth(0f);
        m_run.RunFrame();
        Assert.Equal(0, EnemyController.GlobalStats_EnemyOnScreenCounter);
        // The event comes only when the number changes, so the frames between and the unseen enemy
        // leave no entry.
        Assert.Equal([1, 0], seen);
    }

    [Fact]
    public void A_steered_enemy_is_back_in_its_pool_before_its_kill_event_dead_event_and_drops_with_experience_given()
    {
        var token = TokenTemplate();
        var data = EnemyWorld.Data();
        data.SetTuning(xpDrops: [token], profileXpDrop: 12f);
        var enemy = EnemyWorld.Spawn(EnemyWorld.Template<BoidController>("Dropper", data), new Vector3(3f, 0f, 4f));
        var seen = new List<string>();
        // Each handler notes whether the enemy is already inactive when it is called, so one list
        // proves both the order of the events and that the return to the pool came before them.
        GameplayEvents.EnemyKilled += killed => seen.Add($"killed, pooled {!killed.SceneObject.ActiveSelf}");
        enemy.OnDead += dead => seen.Add($"dead, pooled {!dead.SceneObject.ActiveSelf}");
        var xpBefore = ProfileProgressManager.Instance.CurrentLevelRunXp;

        Assert.True(enemy.ApplyDamage(10f, null, false, false));

        Assert.Equal(["killed, pooled True", "dead, pooled True"], seen);
        Assert.Equal(xpBefore + 12f, ProfileProgressManager.Instance.CurrentLevelRunXp, 3);
        var dropped = Assert.Single(PoolManager.Pools[token.SceneObject].DefaultParent!.Children, t => t.SceneObject.ActiveSelf);
        // The token lies where the enemy died, although the enemy was already back in its pool
        // when the drop was made.
        Assert.Equal(new Vector3(3f, 0f, 4f), dropped.Position);
        Assert.False(enemy.ApplyDamage(10f, null, false, false)); // dead: refused, no second death
        Assert.Equal(2, seen.Count);
    }

    [Theory]
    [InlineData(0.99f, false)]
    [InlineData(1f, true)]
    public void Damage_below_1_changes_nothing(float damage, bool taken)
    {
        var enemy = EnemyWorld.Spawn(EnemyWorld.Template<BoidController>("Tough", EnemyWorld.Data(maxHealth: 10f)), new Vector3(0f, 0f, 6f));
        var events = 0;
        enemy.OnHealthUpdated += (_, _, _) => events++;

        // The limit of 1 is inclusive. A hit of 0.99 returns false, takes no health and raises no
        // event; a hit of 1 leaves 9 of 10.
        Assert.Equal(taken, enemy.ApplyDamage(damage, null, true, false));
        Assert.Equal(taken ? 9f : 10f, enemy.Health);
        Assert.Equal(taken ? 1 : 0, events);
    }

    [Fact]
    public void A_hit_flashes_for_a_tenth_of_a_second_and_a_killing_hit_leaves_no_flash_but_plays_the_death_sound()
    {
        var audio = new RunAudio();
        var enemy = EnemyWorld.Spawn(EnemyWorld.Template<BoidController>("Flashing", EnemyWorld.Data(maxHealth: 10f)), new Vector3(0f, 0f, 8f));
        var renderer = enemy.HitRenderer!;
        var original = renderer.SharedMaterial;
        var flash = ConfigParams.Instance!.HitFlashMaterial;

        enemy.ApplyDamage(3f, null, false, false);
        Assert.Same(flash, renderer.SharedMaterial);
        // A hit that does not kill plays nothing on the death channel.
        Assert.Null(audio.Playing(EnemyController.DEATH_SOUND_CHANNEL));
        // Two hundredths more than the flash lasts, so the material must be back by now.
        m_run.RunSeconds(0.12f);
        Assert.Same(original, renderer.SharedMaterial);

        enemy.ApplyDamage(3f, null, false, false);
        // The hit before leaves 4 health and its flash is still on when this one kills. The
        // original material has to return at once, or the enemy would go into its pool, and come
        // out again, with the flash on.
        enemy.ApplyDamage(50f, null, false, false);
        Assert.Same(original, renderer.SharedMaterial);
        Assert.Contains(audio.Playing(EnemyController.DEATH_SOUND_CHANNEL), audio.SoundList.enemyDamaged.Select(c => c.audioClip));
    }

    [Fact]
    public void Setting_the_health_to_0_sends_an_enemy_home_without_dying()
    {
        var enemy = EnemyWorld.Spawn(EnemyWorld.Template<BoidController>("Recalled", EnemyWorld.Data()), new Vector3(0f, 0f, 8f));
        var kills = m_run.Record<EnemyController>(h => GameplayEvents.EnemyKilled += h);
        var xp = ProfileProgressManager.Instance.CurrentLevelRunXp;

        // Setting the health goes past the death actions: the enemy is switched off, but there is
        // no kill event and no experience.
        enemy.SetHealth(0f);

        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.Empty(kills);
        Assert.Equal(xp, ProfileProgressManager.Instance.CurrentLevelRunXp);
    }

    [Fact]
    public void Healing_goes_past_the_maximum_unheard()
    {
        var enemy = EnemyWorld.Spawn(EnemyWorld.Template<BoidController>("Healed", EnemyWorld.Data(maxHealth: 10f)), new Vector3(0f, 0f, 8f));
        var events = 0;
        enemy.OnHealthUpdated += (_, _, _) => events++;
        Assert.True(enemy.ApplyHealing(25f, null));
        // 10 and 25 make 35: healing is not cut at the maximum of 10, and OnHealthUpdated stays
        // silent.
        Assert.Equal(35f, enemy.Health);
        Assert.Equal(0, events);
    }

    [Theory]
    [InlineData(true, 4f)]
    [InlineData(false, 0f)]
    public void Knock_back_pushes_the_body_only_when_the_data_allows_it(bool allowed, float expected)
    {
        var data = EnemyWorld.Data();
        data.SetTuning(applyKnockBack: allowed);
        // The name differs for each row, so each has a template with its own data, and a top speed
        // of 50 keeps the speed limit from cutting the push of 4.
        var enemy = EnemyWorld.Spawn(EnemyWorld.Template<BoidController>("Pushed " + allowed, data, EnemyWorld.Steering(maxSpeed: 50f).With(seekForce: 0f)),
            new Vector3(0f, 0f, 8f));
        GameManager.IsGameStarted = false;

        enemy.ApplyKnockBack(new Vector3(4f, 0f, 0f));
        m_run.RunFixedSteps(1);

        Assert.Equal(expected, enemy.Rigidbody!.Velocity.X, 3);
    }

    [Fact]
    public void Kill_all_kills_every_enemy_through_its_death_actions_and_the_player_dying_stops_them()
    {
        var template = EnemyWorld.Template<BoidController>("Horde", EnemyWorld.Data());
        var enemies = Enumerable.Range(0, 5).Select(i => EnemyWorld.Spawn(template, new Vector3(i * 3f, 0f, 10f))).ToList();
        // The player's death only stops the chase. The enemies stay alive and in play, so the
        // kill-all that follows still finds all five.
        GameplayEvents.SendPlayerDied();
        Assert.All(enemies, e => Assert.False(e.IsChasing));

        var kills = m_run.Record<EnemyController>(h => GameplayEvents.EnemyKilled += h);
        GameplayEvents.SendKillAllEnemies();

        Assert.Equal(5, kills.Count);
        Assert.All(enemies, e => Assert.False(e.SceneObject.ActiveSelf));
        // A killed enemy must also leave the steering manager, or it would go on being counted
        // there while it lies in its pool.
        Assert.Equal(0, BoidManager.Instance.Count);
    }

    /// <summary>
    /// A bare projectile with no damage of its own set here; the 5 the player loses comes from the
    /// enemy's data.
    /// </summary>
    private static Projectile ShotTemplate()
    {
        Resources.RegisterTemplate("Tests/Enemies/Shot", static root => root.AddComponent<Projectile>());
        return Resources.Load<Projectile>("Tests/Enemies/Shot")!;
    }

    /// <summary>
    /// The token returned is the template itself, and its object is the key under which the test
    /// finds the pool of dropped copies.
    /// </summary>
    private static XPCollectibleToken TokenTemplate()
    {
        Resources.RegisterTemplate("Tests/Enemies/Token", static root => root.AddComponent<XPCollectibleToken>());
        return Resources.Load<XPCollectibleToken>("Tests/Enemies/Token")!;
    }
}

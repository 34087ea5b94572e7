/*
 * Tests two weapons on the range that the base class provides: one that throws volleys of bouncing
 * balls from a pool, and one that damages what stands around the player at a fixed beat. The
 * Spikeball and Field helpers make a weapon with known settings, and it acts at once, so stats,
 * settings and targets must be in place before the call. Results are read from the pool's live
 * balls, the recorded one-shot sounds and the targets' hits.
 */
using System.Numerics;
using System.Text.Json;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class SpikeballAndEnergyFieldTests : WeaponRangeTests
{
    private readonly SceneObject m_ball;

    public SpikeballAndEnergyFieldTests()
    {
        m_ball = BallTemplate();
    }

    [Fact]
    public void A_volley_is_three_balls_of_scale_one_living_four_seconds_once_a_cooldown()
    {
        Spikeball(cooldown: 3f);

        Assert.Equal(3, LiveBalls().Count);
        Assert.All(LiveBalls(), b => Assert.Equal(Vector3.One, b.Transform.LocalScale));
        Assert.All(LiveBalls(), b => Assert.Equal(4f, b.m_lifeTime, 3));
        Assert.All(LiveBalls(), b => Assert.Equal(0.2f, b.m_criticalHitProbability)); // the stat is added once, at the roll
        Assert.Equal(["deflectingSpikes"], m_audio.OneShotsOn(DeflectingSpikeball.SOUND_CHANNEL));

        // Volleys leave at 0 s and 3 s and live 4 s: 3 balls are out at 2.9 s, 6 at 3.1 s while
        // the two overlap, and 3 again at 4.1 s.
        m_range.Run.RunSeconds(2.9f);
        Assert.Equal(3, LiveBalls().Count);
        m_range.Run.RunSeconds(0.2f);
        Assert.Equal(6, LiveBalls().Count);
        m_range.Run.RunSeconds(1f);
        Assert.Equal(3, LiveBalls().Count); // the first volley's four seconds are over
    }

    [Fact]
    public void Balls_take_the_templates_speed_with_the_listed_speed_bonus_once_also_when_reused()
    {
        PassiveAbilitySettings.Instance = JsonSerializer.Deserialize<PassiveAbilitySettings>(
            """{ "m_bulletSpeedAppliedWeapons": [ { "weaponType": "DeflectingSpikeball" } ] }""", ContentJson.Options);
        m_range.Stats = new Stats { attack = 10f, projectileSpeedModifier = 0.5f, skillLifeTimeIncreaseModifier = 0.5f };
        var spikes = Spikeball(cooldown: 0.5f, size: 1.5f, lifeTime: 0.2f);

        // Each modifier of 0.5 counts once: speed 0.5 * 1.5 = 0.75 and lifetime 0.2 * 1.5 = 0.3 s.
        // The size of 1.5 is the weapon's own setting.
        Assert.All(LiveBalls(), b => Assert.Equal(0.75f, b.Speed, 4));
        Assert.All(LiveBalls(), b => Assert.Equal(new Vector3(1.5f), b.Transform.LocalScale));
        Assert.All(LiveBalls(), b => Assert.Equal(0.3f, b.m_lifeTime, 4));

        // The pool of ten hands out every ball again in four volleys.
        m_range.Run.RunSeconds(2.1f);
        Assert.True(PoolManager.Pools[m_ball].DefaultParent!.ChildCount <= 10);
        Assert.All(LiveBalls(), b => Assert.Equal(0.75f, b.Speed, 4));
        // The template has to keep its own speed. If the bonus were written back to it, later
        // volleys would compound it: 0.75, then 1.125.
        Assert.Equal(0.5f, m_ball.GetComponent<ScreenBounceProjectile>()!.Speed);
        Assert.NotNull(spikes);
    }

    [Fact]
    public void An_evolved_spikeball_sounds_the_hit_trick_and_none_throws_before_its_source_is_set()
    {
        var spikes = Spikeball(cooldown: 1f, tune: w => w.m_source = null);
        m_range.Run.RunFrames(10);
        Assert.Empty(LiveBalls());

        spikes.m_source = WeaponRange.Source(evolved: true);
        m_range.Run.RunFrame();
        Assert.Equal(3, LiveBalls().Count);
        Assert.Equal(["hitTrick"], m_audio.OneShotsOn(DeflectingSpikeball.SOUND_CHANNEL));
    }

    [Fact]
    public void An_energy_field_of_ten_damages_everything_within_five_every_half_second_whatever_the_cooldown_reduction()
    {
        m_range.Stats = new Stats { attack = 10f, critChanceModifier = -1f, cooldownReduction = 0.5f, weaponKnockBack = 2f };
        // Reach is measured to a collider's near edge. The three edges lie 4.1, 4.9 and 5.1 from
        // the centre, against a field radius of 5.
        var inside = CombatTarget.Spawn(new Vector3(4.6f, 0f, 0f), radius: 0.5f);
        var edge = CombatTarget.Spawn(new Vector3(0f, 0f, -5.4f), radius: 0.5f);
        var outside = CombatTarget.Spawn(new Vector3(0f, 0f, 5.6f), radius: 0.5f);
        Field();

        // If the cooldown reduction of 0.5 shortened the beat to 0.25 s, 1.2 s would hold 5 ticks
        // instead of 3.
        m_range.Run.RunSeconds(1.2f);

        // Ticks at 0, 0.5 and 1 s.
        Assert.Equal(3, inside.Hits.Count);
        Assert.Equal(3, edge.Hits.Count);
        Assert.Empty(outside.Hits);
        Assert.All(inside.Hits, h => Assert.Equal(10f, h.Damage));
        Assert.Equal(new Vector3(2f, 0f, 0f), inside.KnockBacks[0]);
        Assert.Equal(new Vector3(0f, 0f, -2f), edge.KnockBacks[0]);
    }

    [Fact]
    public void A_tick_hits_at_most_fifty_targets_the_nearest_and_every_one_with_the_same_roll()
    {
        // Target i stands 1 + 0.06 * i from the centre, so list order is also order of distance.
        // The last one is at 4.54, inside the radius of 5, which leaves the cap as the sole reason
        // for a miss.
        var crowd = Enumerable.Range(0, 60).Select(i =>
            CombatTarget.Spawn(new Vector3(MathF.Cos(i) * (1f + i * 0.06f), 0f, MathF.Sin(i) * (1f + i * 0.06f)), radius: 0.2f)).ToList();
        Field();

        Assert.Equal(EnergyFieldWeapon.MAX_TARGETS, crowd.Count(t => t.Hits.Count == 1));
        Assert.All(crowd.Take(50), t => Assert.Single(t.Hits));
        Assert.All(crowd.Skip(50), t => Assert.Empty(t.Hits));
        Assert.Single(crowd.SelectMany(t => t.Hits).Select(h => (h.Damage, h.Critical)).Distinct());
    }

    [Fact]
    public void The_field_visual_is_the_diameter_wide_and_does_not_turn_with_the_player()
    {
        var field = Field(visual: true);
        m_range.Player.Transform.Rotation = Rotations.Euler(0f, 70f, 0f);
        m_range.Run.RunFrame();

        Assert.Equal(new Vector3(10f), field.m_fx!.LocalScale);
        // The aura is a child of the weapon and would inherit a turn from above, so its world
        // rotation has to be held at identity.
        Assert.Equal(Quaternion.Identity, field.m_fx.Rotation);
    }

    private DeflectingSpikeball Spikeball(float cooldown, float size = 1f, float lifeTime = 4f, Action<DeflectingSpikeball>? tune = null) =>
        m_range.Weapon<DeflectingSpikeball>(w =>
        {
            w.m_cooldown = cooldown;
            w.m_sizeModifier = size;
            w.m_lifeTime = lifeTime;
            w.m_projectilePrefab = m_ball.GetComponent<ScreenBounceProjectile>();
            tune?.Invoke(w);
        });

    private EnergyFieldWeapon Field(bool visual = false) =>
        m_range.Weapon<EnergyFieldWeapon>(w =>
        {
            w.m_cooldown = 3f;
            if (visual)
            {
                w.m_fx = new SceneObject("Aura", w.Transform).Transform;
            }
        });

    /// <summary>
    /// A pool has no entry until its template is first spawned, so a missing one means no balls.
    /// Balls handed back stay under the pool's parent switched off, which is why the active flag
    /// decides.
    /// </summary>
    private List<ScreenBounceProjectile> LiveBalls() =>
        PoolManager.Pools.TryGetValue(m_ball, out var pool)
            ? [.. pool.DefaultParent!.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.GetComponent<ScreenBounceProjectile>()!)]
            : [];

    private static SceneObject BallTemplate()
    {
        var template = SceneObject.CreateTemplate("Spikeball");
        template.AddComponent<ScreenBounceProjectile>().Speed = 0.5f;
        return template;
    }
}

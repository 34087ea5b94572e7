using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Diagnostics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>The per-step work of the weapons that stay out (relays, mines, clouds, fires) allocates nothing once warm.</summary>
public sealed class WeaponStepAllocationTests : IDisposable
{
    private readonly WeaponRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    [Fact]
    public void Waves_relaying_their_particles_blinking_mines_and_ticking_fires_allocate_nothing_per_frame()
    {
        var crowd = new List<CountingTarget>();
        for (var i = 0; i < 40; i++)
        {
            var target = new SceneObject("Target") { Layer = Layers.ENEMY_INDEX };
            target.Transform.Position = new Vector3(-10f + i * 0.5f, 0f, 6f + i % 3);
            target.AddComponent<TarmacBlitz.Engine.Physics.SphereCollider>().Radius = 0.3f;
            crowd.Add(target.AddComponent<CountingTarget>());
        }

        // A wave crossing the crowd, mines beside it, a cloud and a fire patch on it: all from the shipped templates.
        var wave = PoolManager.Instance.Spawn<ShockWaveProjectileBase>(Template("ShockWave/Wave"), new Vector3(-12f, 0f, 7f), TarmacBlitz.Engine.Mathematics.Rotations.Euler(0f, 90f, 0f))!;
        wave.Configure(1f, false, 0f, m_rig.Source);
        ((ShockWaveProjectile)wave).m_maxLifeTime = 100f;
        ((ShockWaveProjectile)wave).m_moveSpeed = 1f;
        for (var i = 0; i < 6; i++)
        {
            var mine = PoolManager.Instance.Spawn<ProximityMineProjectile>(Template("ProximityMine/Mine"), new Vector3(-8f + i * 3f, 0.5f, 3f))!;
            mine.Configure(1f, false, 0f, 2f, m_rig.Source, Layers.ENEMY_MASK);
        }

        var cloud = PoolManager.Instance.Spawn<DOTEffect>(Template("Grenade/ToxicGas"), new Vector3(0f, 0f, 7f))!;
        cloud.Configure(1f, 4f, false, 0f, 100f, m_rig.Source, Layers.ENEMY_MASK);
        var can = PoolManager.Instance.Spawn<JerryCanProjectile>(Template("JerryCan/Can"))!;
        can.Shoot(new Vector3(5f, 0f, 7f), new Vector3(5f, 0f, 7f), 1f, 3f, 0f, false, 0f, 100f, m_rig.Source, Layers.ENEMY_MASK);
        // Warm: the particle buffers grow to their working size first.
        m_rig.Run.RunSeconds(3f);

        // The least of three runs of 20 frames: the runtime's one-off recompilation shows in one run at most.
        var allocated = AllocationMeter.Least(() =>
        {
            for (var frame = 0; frame < 20; frame++)
            {
                m_rig.Run.Host.RunFrame();
            }
        });

        Assert.True(wave.SceneObject.ActiveSelf);
        Assert.True(crowd.Sum(t => t.Hits) > 40);
        Assert.True(allocated == 0, $"{allocated} bytes over 20 frames, in each of three runs");
    }

    /// <summary>A damageable that only counts its hits, so the count itself allocates nothing.</summary>
    private sealed class CountingTarget : Behaviour, IDamageable
    {
        public event IDamageable.OnHealthUpdatedDelegate? OnHealthUpdated;

        public int Hits { get; private set; }

        public bool IsInvincible { get; set; }

        public float MaxHealth => 1e9f;

        public float Health => 1e9f;

        public bool ApplyDamage(float damage, object? source, bool showIndicator, bool criticalHit)
        {
            Hits++;
            OnHealthUpdated?.Invoke(-damage, source, this);
            return true;
        }

        public void ApplyKnockBack(Vector3 knockBack)
        {
        }

        public bool ApplyHealing(float healing, object? source) => true;

        public void SetHealth(float health)
        {
        }
    }

    private static SceneObject Template(string path) => Resources.Load<SceneObject>("Prefabs/Weapons/" + path)!;
}

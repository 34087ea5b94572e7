using ZMGameplay;
using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Routines;

/// <summary>
/// Strikes a chain of enemies each round: from the weapon it picks, link by link, the nearest enemy in range that
/// the chain has not touched yet (up to <see cref="m_enemyCount"/>), then draws a jagged bolt through them one link
/// every <see cref="m_timeBetweenTargets"/> seconds, damaging each link's enemy, leaves a hit effect (which may carry
/// damage over time) at the start and at every link, fades the bolt out and waits for its cooldown.
/// </summary>
/// <remarks>
/// A steered body without a damage contract (the boss arena) and a dead one are never made links, so a bolt never
/// ends in something it cannot hurt.
/// </remarks>
public sealed class LightningChainWeapon : PlayerWeaponBase, IValidatable
{
    /// <summary>The channel of the crackle of its links.</summary>
    public const int SOUND_CHANNEL = 7;

    /// <summary>The bolt material's opacity property.</summary>
    public const string ALPHA_PROPERTY = "_Alpha";

    private const int MAX_CANDIDATES = 64;

    /// <summary>Maximum number of enemies in one chain.</summary>
    public int m_enemyCount = 3;

    /// <summary>World height of the bolt and the hit effects.</summary>
    public float m_height = 1f;

    /// <summary>Radius around the weapon in which candidates are collected.</summary>
    public float m_range = 8f;

    /// <summary>Seconds between two links, and the step of the fade.</summary>
    public float m_timeBetweenTargets = 0.1f;

    /// <summary>Seconds over which the bolt's opacity goes from 1 to 0.</summary>
    public float m_aliveTime = 0.3f;

    /// <summary>Factor of the sideways jitter of the bolt's inner points.</summary>
    public float m_noiseVariance = 2f;

    /// <summary>Second factor of the jitter.</summary>
    public float m_noiseDistanceFactor = 2f;

    /// <summary>Inner points per unit of link length (upper bound).</summary>
    public float m_randomPointCountFactor = 2f;

    /// <summary>Draws the bolt.</summary>
    public LineRenderer? m_lineRenderer;

    /// <summary>The hit effect; it may carry damage over time.</summary>
    public SceneObject? m_hitFX;

    /// <summary>When true the hit effect lives <see cref="m_hitFxLifeTime"/>, else that with the lifetime stat.</summary>
    public bool m_hitFxLifeTimeConstant = true;

    /// <summary>Base lifetime of a hit effect, seconds.</summary>
    public float m_hitFxLifeTime = 0.7f;

    /// <summary>Area size handed to the hit effect's damage over time.</summary>
    public float m_aoe = 2f;

    [JsonIgnore]
    private readonly List<IBoid> m_enemies = new(8);

    // Held across the waits of one selection: the weapon's own, so no other search can overwrite it.
    private readonly Collider[] m_candidates = new Collider[MAX_CANDIDATES];

    /// <summary>The enemies of the current chain, in chain order.</summary>
    public IReadOnlyList<IBoid> Enemies => m_enemies;

    public IEnumerable<string> Validate()
    {
        if (m_lineRenderer is null)
        {
            yield return "m_lineRenderer names no line renderer for the bolt";
        }

        if (m_hitFX is null)
        {
            yield return "m_hitFX names no hit effect template";
        }

        if (!(m_timeBetweenTargets > 0f))
        {
            yield return $"m_timeBetweenTargets must be above 0, not {m_timeBetweenTargets}";
        }
    }

    /// <summary>
    /// A hit effect from the pools at <paramref name="position"/>, back in them after <paramref name="lifeTime"/>
    /// seconds; its damage over time, when it carries one, is armed with one damage roll once it stands there (so
    /// its placing hit lands where the effect shows).
    /// </summary>
    public Transform? HitFxSetup(float lifeTime, Vector3 position)
    {
        if (m_hitFX is null)
        {
            return null;
        }

        var fx = PoolManager.Instance.SpawnWithAutoDestroy(m_hitFX, lifeTime);
        fx.Position = position;
        if (fx.SceneObject.GetComponent<DOTEffect>() is { } dot)
        {
            var damage = CalculateFinalDamage(out var critical);
            dot.Configure(damage, m_aoe, critical, GetActualKnockBackForce(m_knockBack), lifeTime, m_source, s_targetLayerMask);
        }

        return fx;
    }

    /// <summary>The bolt's opacity at <paramref name="time"/> seconds before it is gone: time / alive time, never below 0.</summary>
    public void LerpAlpha(float time)
    {
        if (m_lineRenderer.IsAlive())
        {
            m_lineRenderer.Material.Alpha = MathF.Max(0f, time / m_aliveTime);
        }
    }

    protected override void OnEnable()
    {
        StopAllRoutines();
        StartRoutine(RoundCO());
    }

    private IEnumerator RoundCO()
    {
        while (true)
        {
            // Collect.
            m_enemies.Clear();
            var count = PhysicsWorld.Current.OverlapSphere(Transform.Position, m_range, m_candidates, s_targetLayerMask);
            var chainPoint = Transform.Position;
            if (m_lineRenderer.IsAlive())
            {
                m_lineRenderer.Material.Alpha = 1f;
            }

            // Select, nearest first from each link.
            while (m_enemies.Count < m_enemyCount && count > 0)
            {
                var chosen = NearestUnchained(chainPoint, count);
                if (chosen is null)
                {
                    break;
                }

                while (m_source is null)
                {
                    yield return Wait.NextFrame;
                }

                if (m_source.IsEvolved)
                {
                    WeaponSound.Play(WeaponSound.List?.highVoltage, false, SOUND_CHANNEL);
                }
                else
                {
                    WeaponSound.Play(WeaponSound.List?.chainLightning.GetRandom(), false, SOUND_CHANNEL);
                }

                if (!chosen.IsAlive() || chosen.SceneObject.GetComponent<IBoid>() is not { } boid)
                {
                    break;
                }

                m_enemies.Add(boid);
                chainPoint = boid.transform.Position;
            }

            Array.Clear(m_candidates, 0, count);

            // Draw and strike.
            var position = Transform.Position;
            var lifeTime = m_hitFxLifeTimeConstant ? m_hitFxLifeTime : GetActualLifeTime(m_hitFxLifeTime);
            var start = new Vector3(position.X, m_height, position.Z);
            ClearBolt();
            m_lineRenderer?.AddPosition(start);
            HitFxSetup(lifeTime, start);
            var remaining = m_aliveTime;
            for (var i = 0; i < m_enemies.Count; i++)
            {
                var enemy = m_enemies[i];
                var enemyPosition = enemy.transform.IsAlive() ? enemy.transform.Position : start;
                var targetPoint = new Vector3(enemyPosition.X, m_height, enemyPosition.Z);
                HitFxSetup(lifeTime, targetPoint);
                AddJaggedLink(targetPoint);
                Strike(enemy, position, targetPoint);
                LerpAlpha(remaining);
                yield return Wait.Seconds(m_timeBetweenTargets);
                remaining -= m_timeBetweenTargets;
            }

            // Fade.
            while (remaining > 0f)
            {
                LerpAlpha(remaining);
                yield return Wait.Seconds(m_timeBetweenTargets);
                remaining -= m_timeBetweenTargets;
            }

            ClearBolt();
            m_enemies.Clear();
            yield return CooldownWait(GetActualCooldown() - m_aliveTime);
        }
    }

    // The collected collider nearest the chain point that may still be a link; ties keep the earlier one.
    private Collider? NearestUnchained(Vector3 chainPoint, int count)
    {
        Collider? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var candidate = m_candidates[i];
            if (!candidate.IsAlive())
            {
                continue;
            }

            var boid = candidate.SceneObject.GetComponent<IBoid>();
            if (boid is not null && (m_enemies.Contains(boid) || boid.IsDead || candidate.SceneObject.GetComponent<IDamageable>() is null))
            {
                continue;
            }

            var distance = Vector3.Distance(chainPoint, candidate.Transform.Position);
            if (distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }

        return best;
    }

    // From the bolt's last point to the target: up to floor(length x point factor) jittered inner points, then the target.
    private void AddJaggedLink(Vector3 targetPoint)
    {
        if (!m_lineRenderer.IsAlive())
        {
            return;
        }

        var line = m_lineRenderer;
        var from = line.PositionCount > 0 ? line.GetPosition(line.PositionCount - 1) : targetPoint;
        var distance = Vector3.Distance(from, targetPoint);
        var bound = (int)MathF.Floor(distance * m_randomPointCountFactor);
        var inner = bound > 0 ? RandomSource.Range(0, bound) : 0;
        var jitter = distance * (m_noiseVariance * m_noiseDistanceFactor);
        for (var k = 1; k <= inner; k++)
        {
            var last = line.GetPosition(line.PositionCount - 1);
            var along = Maths.Clamp01(k / (float)(inner + 1));
            var x = RandomSource.Range(-jitter, jitter);
            var z = RandomSource.Range(-jitter, jitter);
            line.AddPosition(last + along * (targetPoint - last) + new Vector3(x, 0f, z));
        }

        line.AddPosition(targetPoint);
    }

    private void Strike(IBoid enemy, Vector3 weaponPosition, Vector3 targetPoint)
    {
        if (!enemy.transform.IsAlive() || enemy.transform.SceneObject.GetComponent<IDamageable>() is not { } target)
        {
            return;
        }

        var damage = CalculateFinalDamage(out var critical);
        DamageContract.Hit(target, damage, m_source, true, critical, DamageContract.Direction(weaponPosition, targetPoint), GetActualKnockBackForce(m_knockBack));
    }

    private void ClearBolt()
    {
        if (m_lineRenderer.IsAlive())
        {
            m_lineRenderer.PositionCount = 0;
        }
    }
}

using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using ZMCore.Utils;
using ZMGameCore;

/// <summary>
/// Makes the ground erupt under the nearest enemies: each round fires <see cref="m_count"/> volleys a short interval
/// apart, and each volley puts an instant blast under each of the <see cref="m_count"/> nearest living targets in
/// range. At most one volley fires in a frame; the interval's leftover carries to the next volley and across the
/// cooldown. The eruptions stop when a run ends.
/// </summary>
public sealed class VolcanicEruptionWeapon : PlayerWeaponBase, IValidatable
{
    /// <summary>How many colliders the target search looks at.</summary>
    public const int SEARCH_BUFFER = 100;

    private static readonly Collider?[] s_reusableColliders = new Collider?[SEARCH_BUFFER];

    /// <summary>The blast.</summary>
    public VolcanicEruptionProjectile? m_projectilePrefab;

    /// <summary>Seconds between two volleys of a round.</summary>
    public float m_shootingCooldown = 0.2f;

    /// <summary>Volleys per round and targets per volley.</summary>
    public int m_count = 1;

    /// <summary>World units: the search radius around the weapon.</summary>
    public float m_range = 20f;

    /// <summary>World units: the blast radius.</summary>
    public float m_aoe = 3f;

    /// <summary>The layers the blasts hit, taken each time the weapon is enabled.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public int m_targetLayerMask;

    // The chosen targets, nearest first, with their squared distances; never longer than m_count.
    private readonly List<(Transform Target, float DistanceSquared)> m_closest = [];
    private readonly List<Transform> m_targets = [];

    static VolcanicEruptionWeapon()
    {
        StaticState.Register(typeof(VolcanicEruptionWeapon), static () => Array.Clear(s_reusableColliders));
    }

    /// <summary>An eruption weapon names its blast.</summary>
    public IEnumerable<string> Validate()
    {
        if (m_projectilePrefab is null)
        {
            yield return "m_projectilePrefab names no eruption template";
        }
    }

    /// <summary>Stops the weapon's routines and starts the volleys afresh.</summary>
    public void StartShooting()
    {
        StopShooting();
        StartRoutine(VolleyCO());
    }

    /// <summary>Stops the volleys.</summary>
    public void StopShooting() => StopAllRoutines();

    /// <summary>One volley: a blast under each chosen target that still exists, each with its own damage roll.</summary>
    public void Shoot()
    {
        if (GetClosestTargets(Transform.Position) is null || m_projectilePrefab is null)
        {
            return;
        }

        for (var i = 0; i < m_targets.Count; i++)
        {
            var target = m_targets[i];
            if (!target.IsAlive())
            {
                continue;
            }

            var blast = PoolManager.Instance.Spawn<VolcanicEruptionProjectile>(m_projectilePrefab.SceneObject, target.Position);
            var damage = CalculateFinalDamage(m_extraDamage, m_attackMultiplier, m_criticalHitProbability, out var criticalHit);
            blast?.Configure(m_targetLayerMask, damage, GetActualKnockBackForce(m_knockBack), criticalHit, m_aoe, m_source);
        }
    }

    /// <summary>
    /// The transforms of the <see cref="m_count"/> nearest living damageable targets within range of
    /// <paramref name="currentPosition"/>, nearest first (at equal distances the one the search reported first stays
    /// ahead); none when the search reports nothing. The list is the weapon's own, valid until the next call.
    /// </summary>
    public IReadOnlyList<Transform>? GetClosestTargets(Vector3 currentPosition)
    {
        var count = PhysicsWorld.Current.OverlapSphere(currentPosition, m_range, s_reusableColliders!, s_targetLayerMask);
        if (count == 0)
        {
            return null;
        }

        m_closest.Clear();
        for (var i = 0; i < count; i++)
        {
            var collider = s_reusableColliders[i];
            s_reusableColliders[i] = null;
            if (!collider.IsAlive() || collider.GetComponent<IDamageable>() is not { } damageable || damageable.Health <= 0f)
            {
                continue;
            }

            var distance = Vector3.DistanceSquared(collider.Transform.Position, currentPosition);
            var at = 0;
            while (at < m_closest.Count && !(m_closest[at].DistanceSquared > distance))
            {
                at++;
            }

            if (at < m_closest.Count)
            {
                m_closest.Insert(at, (collider.Transform, distance));
            }
            else if (m_closest.Count < m_count)
            {
                m_closest.Add((collider.Transform, distance));
            }

            if (m_closest.Count > m_count)
            {
                m_closest.RemoveAt(m_closest.Count - 1);
            }
        }

        m_targets.Clear();
        foreach (var (target, _) in m_closest)
        {
            m_targets.Add(target);
        }

        return m_targets;
    }

    protected override void Awake()
    {
        base.Awake();
        GameCoreEvents.GameOver += StopShooting;
    }

    protected override void OnDestroy() => GameCoreEvents.GameOver -= StopShooting;

    protected override void OnEnable()
    {
        StartShooting();
        m_targetLayerMask = CombatSettings.Instance?.PlayerTargetLayerMask ?? 0;
    }

    // t counts seconds towards the next volley; n the volleys left in the round.
    private IEnumerator VolleyCO()
    {
        var t = Time.DeltaTime;
        var n = m_count;
        while (true)
        {
            if (t >= m_shootingCooldown)
            {
                t -= m_shootingCooldown;
                Shoot();
                n--;
                yield return null;
                if (n == 0)
                {
                    yield return CooldownWait();
                    n = m_count;
                }

                continue;
            }

            yield return null;
            t += Time.DeltaTime;
        }
    }
}

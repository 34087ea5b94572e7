using System.Collections;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;

/// <summary>
/// Flames turned once around the player: each round the flame particle systems play, scaled to the range, while the
/// weapon pivot turns a full circle from 20 degrees short of its heading, then they stop for the cooldown. Whatever
/// the flame particles touch is gathered, each target once, and struck together in one tick per
/// <see cref="m_damageCooldown"/> window, all with one damage roll each.
/// </summary>
/// <remarks>
/// The tick timer stops at 0 while nothing burns, so a target met after a quiet spell takes one tick, not a burst
/// of catching-up ticks. The particle relays are listened to once while the weapon is enabled.
/// </remarks>
public sealed class FlameThrowerWeapon : PlayerWeaponBase, IValidatable
{
    /// <summary>The channel of its flames.</summary>
    public const int SOUND_CHANNEL = 2;

    /// <summary>Degrees the sweep starts short of the pivot's heading.</summary>
    public const float START_ANGLE_OFFSET = 20f;

    /// <summary>Seconds between two damage ticks.</summary>
    public float m_damageCooldown = 0.1f;

    /// <summary>Reach of the flames (scales the particles).</summary>
    public float m_range = 6f;

    /// <summary>Seconds of one full turn.</summary>
    public float m_swingDuration = 2f;

    /// <summary>Turned around the vertical axis during the sweep.</summary>
    public Transform? m_weaponPivot;

    /// <summary>The flames; each carries a <see cref="ParticleSystemCollisionDispatcher"/>.</summary>
    public ParticleSystem[] m_flameParticleSystems = [];

    /// <summary>Divisor of the range for the particle scaling.</summary>
    public float m_emitterRangeFactor = 4f;

    private readonly HashSet<(IDamageable Damageable, SceneObject Target)> m_damageables = [];
    private readonly List<(IDamageable Damageable, SceneObject Target)> m_tick = [];
    private SampledValue m_originalStartSpeed = new(5f);
    private SampledValue m_originalStartSize = new(1f);
    private ParticleSystemCollisionDispatcher[] m_dispatchers = [];
    private Action<SceneObject>? m_onParticleHit;
    private bool m_listening;
    private float m_damageCooldownTimer;

    /// <summary>The targets gathered since the last tick.</summary>
    public int PendingTargets => m_damageables.Count;

    /// <summary>Seconds until the next tick may come (never below 0).</summary>
    public float DamageCooldownTimer => m_damageCooldownTimer;

    public IEnumerable<string> Validate()
    {
        if (m_flameParticleSystems.Length == 0)
        {
            yield return "m_flameParticleSystems names no flame";
        }

        if (!(m_swingDuration > 0f))
        {
            yield return $"m_swingDuration must be above 0, not {m_swingDuration}";
        }

        if (!(m_emitterRangeFactor != 0f))
        {
            yield return "m_emitterRangeFactor must not be 0";
        }
    }

    /// <summary>Strikes one gathered target with a damage roll of its own and pushes it away from the weapon.</summary>
    public void ApplyDamage(IDamageable damageable, SceneObject target)
    {
        var damage = CalculateFinalDamage(out var critical);
        var direction = target.IsAlive() ? DamageContract.Direction(Transform.Position, target.Transform.Position) : default;
        DamageContract.Hit(damageable, damage, m_source, true, critical, direction, GetActualKnockBackForce(m_knockBack));
    }

    protected override void Awake()
    {
        base.Awake();
        m_onParticleHit = OnParticleHit;
        if (m_flameParticleSystems.Length > 0 && m_flameParticleSystems[0] is { } first)
        {
            m_originalStartSpeed = first.StartSpeed.Clone();
            m_originalStartSize = first.StartSize.Clone();
        }

        m_dispatchers = new ParticleSystemCollisionDispatcher[m_flameParticleSystems.Length];
        for (var i = 0; i < m_flameParticleSystems.Length; i++)
        {
            m_dispatchers[i] = m_flameParticleSystems[i]?.GetComponent<ParticleSystemCollisionDispatcher>()!;
        }
    }

    protected override void OnEnable()
    {
        foreach (var flame in m_flameParticleSystems)
        {
            flame?.Stop();
        }

        Listen(true);
        StopAllRoutines();
        StartRoutine(FlameCO());
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Listen(false);
    }

    protected override void Update()
    {
        m_damageCooldownTimer = MathF.Max(0f, m_damageCooldownTimer - Time.DeltaTime);
        if (m_damageCooldownTimer > 0f || m_damageables.Count == 0)
        {
            return;
        }

        m_damageCooldownTimer += m_damageCooldown;

        // Struck from a copy: a hit may kill, and a kill may bring new reports.
        m_tick.AddRange(m_damageables);
        m_damageables.Clear();
        foreach (var (damageable, target) in m_tick)
        {
            ApplyDamage(damageable, target);
        }

        m_tick.Clear();
    }

    private void OnParticleHit(SceneObject hit)
    {
        if (hit.GetComponent<IDamageable>() is { } damageable)
        {
            m_damageables.Add((damageable, hit));
        }
    }

    private void Listen(bool listen)
    {
        if (listen == m_listening || m_onParticleHit is null)
        {
            return;
        }

        m_listening = listen;
        foreach (var dispatcher in m_dispatchers)
        {
            if (dispatcher is null)
            {
                continue;
            }

            if (listen)
            {
                dispatcher.OnParticleCollisionEvent += m_onParticleHit;
            }
            else
            {
                dispatcher.OnParticleCollisionEvent -= m_onParticleHit;
            }
        }
    }

    private IEnumerator FlameCO()
    {
        while (true)
        {
            WeaponSound.PlayOneShot(WeaponSound.List?.flameThrowerShower, SOUND_CHANNEL);
            var scale = m_range / m_emitterRangeFactor;
            foreach (var flame in m_flameParticleSystems)
            {
                if (flame is null)
                {
                    continue;
                }

                flame.Play();
                flame.StartSpeed = new SampledValue(m_originalStartSpeed.Constant * scale);
                flame.StartSize = new SampledValue(m_originalStartSize.Min * scale, m_originalStartSize.Max * scale);
            }

            if (m_weaponPivot.IsAlive())
            {
                var pivot = m_weaponPivot;
                pivot.LocalRotation = System.Numerics.Quaternion.Identity;
                var start = Rotations.ToEuler(pivot.Rotation).Y - START_ANGLE_OFFSET;
                var t = 0f;
                do
                {
                    t += Time.DeltaTime / m_swingDuration;
                    pivot.Rotation = Rotations.Euler(0f, start + t * 360f, 0f);
                    yield return Wait.NextFrame;
                }
                while (t < 1f);
            }
            else
            {
                yield return Wait.Seconds(m_swingDuration);
            }

            foreach (var flame in m_flameParticleSystems)
            {
                flame?.Stop();
            }

            yield return CooldownWait();
        }
    }
}

using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Timing;

/// <summary>
/// A directional shock wave. It travels along its heading; what its particles touch is hit once (pushed along the
/// wave's heading), what enters its own trigger is hit on every entry (pushed outward), and it ends at the first
/// "Wall" its particles touch. One that meets no wall returns after <see cref="m_maxLifeTime"/> seconds, so waves
/// never pile up beyond the level.
/// </summary>
public sealed class ShockWaveProjectile : ShockWaveProjectileBase, IValidatable
{
    /// <summary>The relay on the wave's particle system.</summary>
    public ShockWaveParticle? m_shockWaveParticle;

    /// <summary>World units per second.</summary>
    public float m_moveSpeed = 12f;

    /// <summary>Seconds a wave travels at most.</summary>
    public float m_maxLifeTime = 4f;

    private Action<SceneObject>? m_onTouched;
    private float m_age;

    protected override float MoveSpeed => m_moveSpeed;

    /// <summary>A wave needs its relay and an end.</summary>
    public IEnumerable<string> Validate()
    {
        if (m_shockWaveParticle is null)
        {
            yield return "m_shockWaveParticle names no particle relay";
        }

        if (!(m_maxLifeTime > 0f) || !float.IsFinite(m_maxLifeTime))
        {
            yield return $"m_maxLifeTime must be a number of seconds above 0, not {m_maxLifeTime}";
        }
    }

    /// <inheritdoc/>
    public override void Configure(float damage, bool criticalHit, float knockBackForce, AbilityBaseData? source)
    {
        base.Configure(damage, criticalHit, knockBackForce, source);
        m_age = 0f;
    }

    protected override void Start()
    {
        if (m_shockWaveParticle.IsAlive())
        {
            m_shockWaveParticle.OnParticleCollisionEvent += m_onTouched ??= OnParticleTouched;
        }
    }

    protected override void OnDestroy()
    {
        if (m_shockWaveParticle.IsAlive() && m_onTouched is not null)
        {
            m_shockWaveParticle.OnParticleCollisionEvent -= m_onTouched;
        }
    }

    protected override void Update()
    {
        base.Update();
        m_age += Time.DeltaTime;
        if (m_age >= m_maxLifeTime)
        {
            Return();
        }
    }

    protected override void OnTriggerEnter(Collider other) => HitEntered(other, m_damage, Transform.Position);

    // The relay's report: a wall ends the wave; a damageable not hit yet by the particles is hit and pushed along the wave.
    private void OnParticleTouched(SceneObject touched)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (touched.Tag == Tags.WALL)
        {
            Return();
            return;
        }

        if (touched.GetComponent<IDamageable>() is not { } target || m_attackedDamageables.Contains(target))
        {
            return;
        }

        m_attackedDamageables.Add(target);
        DamageContract.Hit(target, m_damage, m_source, true, m_isCrit, Transform.Forward, m_knockBackForce);
    }
}

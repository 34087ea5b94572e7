using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Tweens;

/// <summary>
/// A ring shock wave: its trigger sphere grows from nothing to <see cref="WAVE_DISTANCE"/> in
/// <see cref="TIME_TO_LIVE"/> seconds, then it returns. What the ring reaches is hit on every entry, by the wave's
/// damage reduced along <see cref="m_damageReduction"/> of how far the ring has grown, and pushed outward.
/// </summary>
public sealed class ShockWave360Projectile : ShockWaveProjectileBase
{
    /// <summary>Seconds the ring grows.</summary>
    public const float TIME_TO_LIVE = 1.25f;

    /// <summary>World units: the ring's last radius.</summary>
    public const float WAVE_DISTANCE = 70f;

    /// <summary>World units per second along the heading.</summary>
    public float m_moveSpeed;

    /// <summary>The share of the damage taken away, over the ring's radius as a fraction of <see cref="WAVE_DISTANCE"/>.</summary>
    public AnimationCurve m_damageReduction = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>How the ring looks at its radius; optional.</summary>
    public RingOutline? m_outline;

    private SphereCollider? m_sphereCollider;

    private Action<float>? m_setRadius;
    private Action? m_done;

    protected override float MoveSpeed => m_moveSpeed;

    /// <summary>The ring's radius now.</summary>
    public float Radius => Sphere?.Radius ?? 0f;

    private SphereCollider? Sphere => m_sphereCollider ??= GetComponent<SphereCollider>();

    /// <summary>The base step, then the ring grows from nothing over its lifetime with the default easing and returns.</summary>
    public override void Configure(float damage, bool criticalHit, float knockBackForce, AbilityBaseData? source)
    {
        base.Configure(damage, criticalHit, knockBackForce, source);
        Tweens.Kill(SceneObject);
        SetRadius(0f);
        Tweens.Value(0f, WAVE_DISTANCE, TIME_TO_LIVE, m_setRadius ??= SetRadius).WithTarget(SceneObject).WhenCompleted(m_done ??= Return);
    }

    /// <summary>The damage a target entering now takes.</summary>
    public float DamageAtRadius(float radius) => m_damage * (1f - m_damageReduction.Evaluate(radius / WAVE_DISTANCE));

    // A ring the pool takes back must not grow on.
    protected override void OnDisable() => Tweens.Kill(SceneObject);

    protected override void OnTriggerEnter(Collider other) => HitEntered(other, DamageAtRadius(Radius), Transform.Position);

    private void SetRadius(float radius)
    {
        if (Sphere is { } sphere)
        {
            sphere.Radius = radius;
        }

        m_outline?.Layout(radius, radius / WAVE_DISTANCE);
    }
}

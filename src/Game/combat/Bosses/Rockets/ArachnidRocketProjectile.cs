using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Tweens;
using ZMCore;
using ZMCore.Utils;

/// <summary>
/// A boss rocket, from its pool: a ground marker shows where it will land, the rocket flies there on an arc in its
/// delivery time, and its blast hurts the player inside the marked area once, and with damage over time again every
/// half second until it goes back to its pool 3 s after the blast. The arachnid and the mech fire it
/// (<see cref="RocketAiming"/>).
/// </summary>
public class ArachnidRocketProjectile : BaseBehaviour, IPoolable
{
    /// <summary>The most player colliders a blast considers.</summary>
    public const int MAX_COLLIDERS = 10;

    /// <summary>Seconds between the damage-over-time hits.</summary>
    public const float DAMAGE_OVER_TIME_PERIOD = 0.5f;

    /// <summary>Seconds from the blast until the rocket goes back to its pool.</summary>
    public const float RETURN_DELAY = 3f;

    private static readonly Collider[] s_reusableColliders = new Collider[MAX_COLLIDERS];
    private static readonly List<IDamageable> s_hitThisBlast = new(MAX_COLLIDERS);

    /// <summary>Radius of the damage sphere; every shot sets it.</summary>
    [JsonInclude]
    protected float m_areaOfEffect = 10f;

    /// <summary>The ground marker, a child; the damage sphere is centred on it.</summary>
    [JsonInclude]
    protected Transform? m_signal;

    /// <summary>The flying rocket model, a child.</summary>
    [JsonInclude]
    protected Transform? m_rocket;

    /// <summary>The blast, a child.</summary>
    [JsonInclude]
    protected SceneObject? m_explosion;

    /// <summary>Whether the area keeps hurting after the blast.</summary>
    [JsonInclude]
    protected bool m_damageOverTime;

    private Tween? m_flight;
    private Vector3 m_lastRocketPosition;

    static ArachnidRocketProjectile()
    {
        StaticState.Register(typeof(ArachnidRocketProjectile), static () =>
        {
            Array.Clear(s_reusableColliders);
            s_hitThisBlast.Clear();
        });
    }

    /// <inheritdoc />
    public event Action? PoolReturnedEvent;

    /// <summary>The radius the last shot hurts within.</summary>
    public float AreaOfEffect => m_areaOfEffect;

    /// <summary>The ground marker.</summary>
    public Transform? Signal => m_signal;

    /// <summary>The flying rocket.</summary>
    public Transform? Rocket => m_rocket;

    /// <summary>The blast.</summary>
    public SceneObject? Explosion => m_explosion;

    /// <summary>Whether the area hurts again after the blast.</summary>
    public bool DamageOverTime
    {
        get => m_damageOverTime;
        set => m_damageOverTime = value;
    }

    /// <inheritdoc />
    public void PoolInitialise()
    {
    }

    /// <summary>
    /// Fires the rocket: the marker at <paramref name="target"/> scaled to the area, the rocket from
    /// <paramref name="origin"/> on an arc as high as the distance, landing after <paramref name="castDelay"/> seconds.
    /// </summary>
    public void Shoot(Vector3 origin, Vector3 target, float damage, float areaOfEffect, float castDelay)
    {
        Transform.Position = target;
        m_areaOfEffect = areaOfEffect;
        if (m_signal is not null)
        {
            m_signal.LocalScale = new Vector3(areaOfEffect, 1f, areaOfEffect);
        }

        if (m_explosion is not null)
        {
            m_explosion.Transform.LocalScale = new Vector3(areaOfEffect / 2f);
        }

        if (m_rocket is null)
        {
            StartRoutine(CoroutineUtils.Delay(castDelay, () => Land(damage)));
            return;
        }

        m_rocket.Position = origin;
        m_lastRocketPosition = origin;
        m_rocket.SceneObject.SetActive(true);
        m_flight?.Kill();
        m_flight = m_rocket.TweenJump(target, Vector3.Distance(origin, target), 1, castDelay)
            .WithEase(Ease.Linear)
            .WhenCompleted(() => Land(damage));
    }

    /// <summary>
    /// Hurts every damageable on the player layer whose collider overlaps the damage sphere around the marker (the
    /// first <see cref="MAX_COLLIDERS"/> found, triggers such as pick-up ranges left out), each once, with the indicator
    /// flag set and the rocket as the source.
    /// </summary>
    public void HitArea(float damage)
    {
        var centre = m_signal is not null ? m_signal.Position : Transform.Position;
        var count = PhysicsWorld.Current.OverlapSphere(centre, m_areaOfEffect, s_reusableColliders, Layers.PLAYER_MASK, QueryTriggers.Ignore);
        s_hitThisBlast.Clear();
        for (var i = 0; i < count; i++)
        {
            // The player's colliders sit on its bodies, its health on the root above them.
            if (s_reusableColliders[i].SceneObject.GetComponentInParent<IDamageable>() is { } target && !s_hitThisBlast.Contains(target))
            {
                s_hitThisBlast.Add(target);
                target.ApplyDamage(damage, this, true, false);
            }
        }

        s_hitThisBlast.Clear();
        Array.Clear(s_reusableColliders, 0, count);
    }

    protected override void OnEnable()
    {
        StopAllRoutines();
        m_explosion?.SetActive(false);
        m_signal?.SceneObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        m_flight?.Kill();
        m_flight = null;
    }

    protected override void LateUpdate()
    {
        // The rocket points along its arc.
        if (m_rocket is null || m_flight is not { IsActive: true })
        {
            return;
        }

        var position = m_rocket.Position;
        var travel = position - m_lastRocketPosition;
        if (travel.LengthSquared() > 1e-8f)
        {
            m_rocket.Rotation = Rotations.LookRotation(travel);
        }

        m_lastRocketPosition = position;
    }

    private void Land(float damage)
    {
        m_flight = null;
        m_signal?.SceneObject.SetActive(false);
        m_rocket?.SceneObject.SetActive(false);
        if (m_explosion is not null)
        {
            m_explosion.Transform.SetPositionAndRotation(Transform.Position, Quaternion.Identity);
            m_explosion.SetActive(true);
        }

        HitArea(damage);
        if (m_damageOverTime)
        {
            StartRoutine(DamageOverTimeCO(damage));
        }

        StartRoutine(CoroutineUtils.Delay(RETURN_DELAY, ReturnToPool));
    }

    private IEnumerator DamageOverTimeCO(float damage)
    {
        while (true)
        {
            yield return Wait.Seconds(DAMAGE_OVER_TIME_PERIOD);
            HitArea(damage);
        }
    }

    private void ReturnToPool()
    {
        var returned = PoolReturnedEvent;
        PoolReturnedEvent = null;
        returned?.Invoke();
    }
}

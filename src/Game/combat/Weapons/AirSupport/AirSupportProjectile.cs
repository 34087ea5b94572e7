using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Tweens;
using ZMCore.Utils;

/// <summary>
/// A pooled air strike: a marker shows on the ground for <see cref="SIGNAL_DELAY"/> seconds, then a rocket comes in
/// from <see cref="ROCKET_SPAWN_HEIGHT"/> units away over the flight time; on impact every damageable target inside the
/// marked circle is hurt (nothing is pushed), cluster bomblets scatter round the point, and the strike goes back to
/// its pool <see cref="LINGER_TIME"/> seconds later. A strike called without an ability is dropped at once.
/// </summary>
public sealed class AirSupportProjectile : Behaviour, IPoolable
{
    /// <summary>World units from the strike point to where the rocket starts.</summary>
    public const float ROCKET_SPAWN_HEIGHT = 75f;

    /// <summary>Seconds the marker shows before the rocket moves.</summary>
    public const float SIGNAL_DELAY = 1f;

    /// <summary>Seconds from the impact to the return.</summary>
    public const float LINGER_TIME = 3f;

    /// <summary>Seconds a bomblet flies.</summary>
    public const float CLUSTER_FLIGHT_TIME = 1f;

    /// <summary>The channel of the impact sound.</summary>
    public const int IMPACT_CHANNEL = 6;

    /// <summary>The channel of the bomblets' sound.</summary>
    public const int CLUSTER_CHANNEL = 3;

    /// <summary>How many targets one strike reaches.</summary>
    public const int MAX_TARGETS = 10;

    private static readonly Collider?[] s_reusableColliders = new Collider?[MAX_TARGETS];

    /// <summary>The ground marker; the strike is centred on it and it is scaled to the area.</summary>
    public Transform? m_signal;

    /// <summary>The incoming rocket.</summary>
    public Transform? m_rocket;

    /// <summary>The impact's look.</summary>
    public SceneObject? m_explosion;

    /// <summary>The cluster bomblet.</summary>
    public JerryCanProjectile? m_clustersPrefab;

    /// <summary>Bomblets per strike.</summary>
    public int m_clustersCount;

    /// <summary>World units: how far a bomblet is thrown.</summary>
    public SampledValue m_clustersRange = 2f;

    /// <summary>World units: a bomblet's blast radius.</summary>
    public float m_clustersAreaOfEffect = 1.5f;

    /// <summary>Degrees: the elevation of the rocket's start above the horizontal.</summary>
    public SampledValue m_entryAngle = 90f;

    /// <summary>Degrees: the compass direction of the rocket's start.</summary>
    public SampledValue m_directionAngle = 0f;

    /// <summary>World units: the radius of the strike.</summary>
    [JsonIgnore]
    public float m_areaOfEffect = 10f;

    /// <summary>The credited ability.</summary>
    [JsonIgnore]
    public AbilityBaseData? m_source;

    /// <summary>The layers hit.</summary>
    [JsonIgnore]
    public int m_targetLayerMask;

    private readonly List<MeshRenderer> m_rocketRenderers = [];
    private float m_damage;
    private bool m_critHit;
    private Action? m_impact;
    private WaitSeconds? m_lingerWait;

    static AirSupportProjectile()
    {
        StaticState.Register(typeof(AirSupportProjectile), static () => Array.Clear(s_reusableColliders));
    }

    /// <inheritdoc/>
    public event Action? PoolReturnedEvent;

    /// <summary>Marks <paramref name="target"/> and sends the rocket in; without a source the strike returns at once.</summary>
    public void Shoot(Vector3 target, float damage, float areaOfEffect, float castDelay, bool criticalHit, AbilityBaseData? source, int layerMask)
    {
        m_damage = damage;
        m_critHit = criticalHit;
        m_targetLayerMask = layerMask;
        m_source = source;
        if (source is null)
        {
            Return();
            return;
        }

        Transform.Position = target;
        m_areaOfEffect = areaOfEffect;
        if (m_signal.IsAlive())
        {
            m_signal.LocalScale = new Vector3(areaOfEffect, 1f, areaOfEffect);
        }

        if (m_explosion.IsAlive())
        {
            m_explosion.Transform.LocalScale = new Vector3(0.5f * areaOfEffect);
        }

        if (!m_rocket.IsAlive())
        {
            Tweens.DelayedCall(SIGNAL_DELAY + MathF.Max(0f, castDelay), m_impact ??= Impact).WithTarget(SceneObject);
            return;
        }

        var entry = m_entryAngle.Draw();
        var direction = m_directionAngle.Draw();
        m_rocket.LocalPosition = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(-entry, direction, 0f)) * ROCKET_SPAWN_HEIGHT;
        m_rocket.LookAt(Transform.Position);
        m_rocket.SceneObject.SetActive(true);
        SetRocketVisible(true);
        m_rocket.TweenLocalPosition(Vector3.Zero, MathF.Max(0f, castDelay)).WithDelay(SIGNAL_DELAY).WithTarget(SceneObject).WhenCompleted(m_impact ??= Impact);
    }

    /// <summary>Throws the strike's bomblets round its point: each bursts once where it lands, without push or fire.</summary>
    public void SpawnClusters(float damage, bool criticalHit)
    {
        if (m_clustersPrefab is null)
        {
            return;
        }

        var origin = Transform.Position;
        for (var i = 0; i < m_clustersCount; i++)
        {
            var bomblet = PoolManager.Instance.Spawn<JerryCanProjectile>(m_clustersPrefab.SceneObject);
            var landing = origin + m_clustersRange.Draw() * WeaponSampling.RandomHorizontalDirection();
            bomblet?.Shoot(origin, landing, damage, m_clustersAreaOfEffect, CLUSTER_FLIGHT_TIME, criticalHit, 0f, 0f, m_source, m_targetLayerMask);
            WeaponSound.Play(WeaponSound.List?.clusterBombs, false, CLUSTER_CHANNEL);
        }
    }

    /// <inheritdoc/>
    public void PoolInitialise()
    {
    }

    protected override void Awake()
    {
        if (m_rocket.IsAlive())
        {
            m_rocket.SceneObject.GetComponentsInChildren(m_rocketRenderers, includeInactive: true);
        }
    }

    protected override void OnEnable()
    {
        SetVisible(m_explosion, false);
        SetVisible(m_signal?.SceneObject, true);
    }

    // A strike the pool takes back mid-flight must not land later.
    protected override void OnDisable() => Tweens.Kill(SceneObject);

    private void Impact()
    {
        var sounds = WeaponSound.List;
        if (m_source?.IsEvolved == true)
        {
            WeaponSound.Play(sounds?.rainofMissiles, false, IMPACT_CHANNEL);
        }
        else
        {
            WeaponSound.PlayOneShot(sounds?.airSupport, IMPACT_CHANNEL);
        }

        SetRocketVisible(false);
        SetVisible(m_rocket?.SceneObject, false);
        SetVisible(m_signal?.SceneObject, false);
        var centre = m_signal.IsAlive() ? m_signal.Position : Transform.Position;
        if (m_explosion.IsAlive())
        {
            m_explosion.Transform.SetPositionAndRotation(Transform.Position, Quaternion.Identity);
            m_explosion.SetActive(true);
        }

        var count = AreaHit.Query(centre, m_areaOfEffect, m_targetLayerMask, s_reusableColliders);
        for (var i = 0; i < count; i++)
        {
            var collider = s_reusableColliders[i];
            s_reusableColliders[i] = null;
            if (collider.IsAlive() && collider.GetComponent<IDamageable>() is { } target)
            {
                target.ApplyDamage(m_damage, m_source, true, m_critHit);
            }
        }

        SpawnClusters(m_damage, m_critHit);
        StartRoutine(ReturnCO());
    }

    private IEnumerator ReturnCO()
    {
        yield return m_lingerWait ??= new WaitSeconds(LINGER_TIME);
        Return();
    }

    private void Return()
    {
        var returned = PoolReturnedEvent;
        PoolReturnedEvent = null;
        returned?.Invoke();
    }

    private void SetRocketVisible(bool visible)
    {
        foreach (var renderer in m_rocketRenderers)
        {
            renderer.Enabled = visible;
        }
    }

    private static void SetVisible(SceneObject? part, bool visible)
    {
        if (part.IsAlive())
        {
            part.SetActive(visible);
        }
    }
}

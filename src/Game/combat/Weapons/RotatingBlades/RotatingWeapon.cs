using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.Tweens;

/// <summary>
/// A ring of blades orbiting the player: each round puts out <see cref="m_projectileCount"/> blades evenly around
/// the pivot, keeps them for a sampled lifetime, pulls them back in and waits for the cooldown; a cooldown of 0 or
/// less keeps one ring for good. The ring turns in the world (not with the character) and every blade spins about
/// its own axis; each blade may pulse between the orbit and the pulse radius. Whatever a blade begins to touch is
/// struck with the weapon damage rule and pushed away from the weapon.
/// </summary>
/// <remarks>A blade's pulse loop ends when the blade is pulled back or goes back to its pool, so a reused blade runs one tween at a time.</remarks>
public sealed class RotatingWeapon : PlayerWeaponBase, ITriggerEnterReceiver, IValidatable
{
    /// <summary>The channel of a plain ring.</summary>
    public const int SOUND_CHANNEL = 5;

    /// <summary>The channel of the evolved ring.</summary>
    public const int EVOLVED_SOUND_CHANNEL = 10;

    /// <summary>The name the projectile-speed list knows this weapon by.</summary>
    public const string WEAPON_TYPE = nameof(RotatingWeapon);

    /// <summary>Seconds a blade takes to move out or back.</summary>
    public const float IN_POSITION_DELAY = 0.3f;

    /// <summary>The pivot that carries the blades; its world rotation is the orbit angle.</summary>
    public Transform? m_spawnTransform;

    /// <summary>One blade (a trigger collider with a <see cref="TriggerRelay"/>, and its visual).</summary>
    public SceneObject? m_projectilePrefab;

    /// <summary>Blades per ring (the projectile-count stat does not apply).</summary>
    public int m_projectileCount = 3;

    /// <summary>Orbit speed of the ring, degrees per second.</summary>
    public float m_rotatingSpeed = 30f;

    /// <summary>Spin of each blade about its own vertical axis, degrees per second.</summary>
    public float m_projectileRotatingSpeed = 30f;

    /// <summary>Orbit radius, world units.</summary>
    public float m_range = 2f;

    /// <summary>Lifetime of a ring before the lifetime stat, seconds.</summary>
    public SampledValue m_duration = new(3f);

    /// <summary>Whether the blades pulse in and out.</summary>
    public bool m_pulseMovement;

    /// <summary>Seconds of one leg of the pulse.</summary>
    public float m_pulseMoveDuration = 0.5f;

    /// <summary>The other end of the pulse, world units.</summary>
    public float m_pulseRange = 3f;

    private readonly List<Tween> m_pulseSequences = [];
    private float m_rotationOffset;

    /// <summary>The current orbit angle, degrees in [0, 360].</summary>
    public float RotationOffset => m_rotationOffset;

    /// <summary>The pulse loops still playing.</summary>
    public int LivePulseLoops
    {
        get
        {
            var live = 0;
            foreach (var loop in m_pulseSequences)
            {
                live += loop.IsActive ? 1 : 0;
            }

            return live;
        }
    }

    public IEnumerable<string> Validate()
    {
        if (m_spawnTransform is null)
        {
            yield return "m_spawnTransform names no pivot for the blades";
        }

        if (m_projectilePrefab is null)
        {
            yield return "m_projectilePrefab names no blade template";
        }
        else if (m_projectilePrefab.GetComponentInChildren<TriggerRelay>(includeInactive: true) is null)
        {
            yield return "the blade template has no TriggerRelay beside its collider, so its hits would go unheard";
        }
    }

    void ITriggerEnterReceiver.OnRelayedTriggerEnter(TriggerRelay relay, Collider other)
    {
        if (other.SceneObject.GetComponent<IDamageable>() is not { } target)
        {
            return;
        }

        var damage = CalculateFinalDamage(m_extraDamage, m_attackMultiplier, m_criticalHitProbability, out var critical);

        // A trigger has no contact points: the other collider's point nearest the blade stands for the first one.
        var contact = other.ClosestPointOnBounds(relay.Transform.Position);
        DamageContract.Hit(target, damage, m_source, true, critical, DamageContract.Direction(Transform.Position, contact), GetActualKnockBackForce(m_knockBack));
    }

    protected override void OnEnable()
    {
        foreach (var loop in m_pulseSequences)
        {
            if (loop.IsPlaying)
            {
                loop.Kill();
            }
        }

        m_pulseSequences.Clear();
        if (m_spawnTransform.IsAlive())
        {
            for (var i = m_spawnTransform.ChildCount - 1; i >= 0; i--)
            {
                EngineObject.Destroy(m_spawnTransform.GetChild(i).SceneObject);
            }
        }

        StopAllRoutines();
        StartRoutine(MainLoopCO());
    }

    protected override void Update()
    {
        var offset = Maths.Repeat(m_rotationOffset + m_rotatingSpeed * Time.DeltaTime, 360f);
        m_rotationOffset = Maths.Clamp(offset, 0f, 360f);
        if (!m_spawnTransform.IsAlive())
        {
            return;
        }

        m_spawnTransform.Rotation = Rotations.Euler(0f, m_rotationOffset, 0f);
        var spin = GetActualProjectileSpeed(WEAPON_TYPE, m_projectileRotatingSpeed);
        if (spin > 0f)
        {
            var turn = Rotations.Euler(0f, spin * Time.DeltaTime, 0f);
            for (var i = 0; i < m_spawnTransform.ChildCount; i++)
            {
                var blade = m_spawnTransform.GetChild(i);
                blade.LocalRotation *= turn;
            }
        }
    }

    /// <summary>The round routine: wait for the source, sound, ring, hold, pull back, cooldown; a permanent ring ends it.</summary>
    public IEnumerator MainLoopCO()
    {
        while (true)
        {
            while (m_source is null)
            {
                yield return Wait.NextFrame;
            }

            if (m_source.IsEvolved)
            {
                WeaponSound.Play(WeaponSound.List?.bloodyRazor, true, EVOLVED_SOUND_CHANNEL);
            }
            else
            {
                WeaponSound.PlayOneShot(WeaponSound.List?.bladesRotating, SOUND_CHANNEL);
            }

            var t = RandomSource.Value;
            var b = RandomSource.Value;
            var cooldown = GetActualCooldown();
            var lifetime = GetActualLifeTime(m_duration.Sample(t, b));
            SpawnProjectiles(lifetime, cooldown);
            if (cooldown <= 0f)
            {
                yield break;
            }

            yield return Wait.Seconds(lifetime);
            if (m_spawnTransform.IsAlive())
            {
                for (var i = 0; i < m_spawnTransform.ChildCount; i++)
                {
                    var blade = m_spawnTransform.GetChild(i);
                    EndPulse(blade);
                    blade.TweenLocalPosition(Vector3.Zero, IN_POSITION_DELAY);
                }
            }

            yield return Wait.Seconds(cooldown);
        }
    }

    /// <summary>One ring of blades, each moving out to the orbit radius; blades of a timed ring return to their pool as they arrive back.</summary>
    public void SpawnProjectiles(float duration, float cooldown)
    {
        if (m_projectilePrefab is null || !m_spawnTransform.IsAlive())
        {
            return;
        }

        m_pulseSequences.RemoveAll(static loop => !loop.IsActive);
        var n = m_projectileCount;
        for (var i = 0; i < n; i++)
        {
            Transform blade;
            if (cooldown <= 0f)
            {
                blade = PoolManager.Instance.Spawn(m_projectilePrefab);
            }
            else
            {
                Transform? spawned = null;
                blade = spawned = PoolManager.Instance.SpawnWithAutoDestroy(m_projectilePrefab, duration + IN_POSITION_DELAY, () => EndPulse(spawned));
            }

            blade.SetParent(m_spawnTransform, worldPositionStays: false);
            blade.LocalPosition = Vector3.Zero;
            blade.LocalRotation = Rotations.Euler(0f, 360f / n * i, 0f);
            var outward = Vector3.Transform(Vector3.UnitZ, blade.LocalRotation) * m_range;
            blade.TweenLocalPosition(outward, IN_POSITION_DELAY).WhenCompleted(() => TryPulseMovement(blade));
        }
    }

    /// <summary>Starts the blade's endless pulse between the pulse radius and the orbit radius, when pulsing is on.</summary>
    public void TryPulseMovement(Transform blade)
    {
        if (!m_pulseMovement || !blade.IsAlive())
        {
            return;
        }

        // Out along the blade's place on the ring: its own axis has spun since it set out.
        var place = blade.LocalPosition;
        var direction = place.LengthSquared() > 1e-10f ? Vector3.Normalize(place) : Vector3.Transform(Vector3.UnitZ, blade.LocalRotation);
        var loop = Tweens.Sequence()
            .Append(blade.TweenLocalPosition(direction * m_pulseRange, m_pulseMoveDuration).WithEase(Ease.Linear))
            .Append(blade.TweenLocalPosition(direction * m_range, m_pulseMoveDuration).WithEase(Ease.Linear))
            .WithLoops(-1, LoopMode.Yoyo)
            .WithTarget(blade.SceneObject);
        m_pulseSequences.Add(loop);
    }

    private static void EndPulse(Transform? blade)
    {
        if (blade.IsAlive())
        {
            Tweens.Kill(blade.SceneObject);
        }
    }
}

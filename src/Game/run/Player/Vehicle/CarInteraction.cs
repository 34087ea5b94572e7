using System.Numerics;
using TarmacBlitz.Engine.CameraRig;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Physics;
using ZMCore;
using static ZMHaptics.HapticsManager;

/// <summary>
/// The collision handler on the player root, on foot and in the car. What the character rams takes its ramming
/// damage (the car's while driving, the on-foot values otherwise) and is knocked away; an enemy it touches knocks
/// the car back, hurts the player by contact, and a bomber among them blows itself up.
/// </summary>
public class CarInteraction : BaseBehaviour
{
    /// <summary>The camera shake of a ram.</summary>
    public const float RAM_IMPULSE_FORCE = 0.1f;

    /// <summary>The car's knock-back by an enemy varies by up to this much either way.</summary>
    public float m_forceRandomisationFactor = 2f;

    /// <summary>Ramming knock-back force; the on-foot value until the first hop.</summary>
    public float m_knockBackForce;

    /// <summary>The camera shake fired by each ram.</summary>
    public CameraImpulseSource? m_impulse;

    /// <summary>Ramming damage; the on-foot value until the first hop.</summary>
    public float m_hitDamage;

    private PlayerController? m_playerController;

    /// <summary>The ramming damage in use.</summary>
    public float HitDamage => m_hitDamage;

    /// <summary>The ramming knock-back in use.</summary>
    public float KnockBackForce => m_knockBackForce;

    protected override void Start()
    {
        m_playerController = GetComponent<PlayerController>();
        GameplayEvents.HopIn += OnHopIn;
        GameplayEvents.HopOut += OnHopOut;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.HopIn -= OnHopIn;
        GameplayEvents.HopOut -= OnHopOut;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider.SceneObject;
        if (other.GetComponentInParent<IDamageable>() is { } target)
        {
            Ram(target, collision);
        }

        if (other.GetComponentInParent<EnemyController>() is { } enemy)
        {
            TouchEnemy(enemy);
        }
    }

    private void Ram(IDamageable target, Collision collision)
    {
        if (m_hitDamage > 0f)
        {
            Canopy.Haptics?.Trigger(HapticType.LIGHT);
            target.ApplyDamage(m_hitDamage, PlayerController.Current, true, true);
            m_impulse?.GenerateImpulse(RAM_IMPULSE_FORCE);
        }

        var force = (PlayerController.Current?.Stats.directKnockBack ?? 0f) + m_knockBackForce;
        if (force > 0f && target.Health > 0f)
        {
            var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : collision.Transform.Position;
            var away = point - Transform.Position;
            var direction = away.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(away);
            target.ApplyKnockBack(direction * force);
        }
    }

    private void TouchEnemy(EnemyController enemy)
    {
        var player = m_playerController ?? PlayerController.Current;
        var push = enemy.KnockBackForce;
        if (push > 0f && player?.Car is { } car)
        {
            var forward = enemy.Transform.Forward;
            var flat = new Vector3(forward.X, 0f, forward.Z);

            // Set on the car also while on foot: it waits there, undecayed, until the car drives again.
            car.AppliedKnockBack = flat * (push + RandomSource.Range(-m_forceRandomisationFactor, m_forceRandomisationFactor));
        }

        GameplayEvents.SendPlayerHit();
        if (player?.HealthComponent is { Health: > 0f } health)
        {
            health.ApplyDamage(enemy.DirectHitDamage, this, false, false);
        }

        enemy.GetComponent<Bomber>()?.OnCollidePlayer();
    }

    private void OnHopIn()
    {
        if (HopInConfig.Instance?.CarSettings is { } car)
        {
            m_hitDamage = car.damageOnHit;
            m_knockBackForce = car.knockBackForce;
        }
    }

    private void OnHopOut()
    {
        if (Canopy.GameSettings?.GetGameSettings()?.humanoidSettings is { } humanoid)
        {
            m_hitDamage = humanoid.hitDamage;
            m_knockBackForce = humanoid.knockBackForce;
        }
    }
}
